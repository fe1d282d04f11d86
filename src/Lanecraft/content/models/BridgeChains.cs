using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>The drawbridge's two chains, from the tops of its gate posts to the far end of its deck, wherever the deck is.</summary>
public sealed class BridgeChains : Behaviour
{
    public Transform? Deck { get; set; }

    public float Length { get; set; }

    public LineRenderer? Left { get; set; }

    public LineRenderer? Right { get; set; }

    // The chains as last hung: while neither the deck nor the gate has moved (a bridge raised,
    // or down and still) and the chains hold what they were given, hanging them again would
    // write the same ends, so it is skipped.
    private Transform? hungDeck;
    private int hungDeckVersion;
    private float hungLength;
    private Hung hungLeft;
    private Hung hungRight;
    private bool hung;

    // The chains are lines for the eye; the deck's own collider is what racers stand on.
    [PictureOnly]
    protected override void LateUpdate()
    {
        var deck = Deck;
        if (deck is null)
        {
            return;
        }

        if (hung && ReferenceEquals(deck, hungDeck) && deck.WorldVersion == hungDeckVersion
            && MathUtil.SameBits(Length, hungLength)
            && hungLeft.Holds(Left) && hungRight.Holds(Right))
        {
            return;
        }

        Hang(Left, -0.82f);
        Hang(Right, 0.82f);
        hung = true;
        hungDeck = deck;
        hungDeckVersion = deck.WorldVersion;
        hungLength = Length;
        hungLeft = Hung.Of(Left);
        hungRight = Hung.Of(Right);
    }

    private void Hang(LineRenderer? chain, float x)
    {
        if (chain is null || Deck is null || chain.PositionCount < 2)
        {
            return;
        }

        // The chain's own object sits at the gate; the ring on each post is a little inside its top.
        chain.SetPosition(0, chain.Transform.TransformPoint(new Vector3(x * 1.12f, 1.9f, 0.08f)));
        chain.SetPosition(1, Deck.TransformPoint(new Vector3(x, 0.05f, -Length + 0.15f)));
    }

    /// <summary>One chain as it was left: its ends, and the version of the gate it hangs from.</summary>
    private readonly struct Hung
    {
        private readonly LineRenderer? chain;
        private readonly int count;
        private readonly int version;
        private readonly Vector3 ring;
        private readonly Vector3 end;

        private Hung(LineRenderer chain)
        {
            this.chain = chain;
            count = chain.PositionCount;
            if (count >= 2)
            {
                version = chain.Transform.WorldVersion;
                ring = chain.GetPosition(0);
                end = chain.GetPosition(1);
            }
        }

        public static Hung Of(LineRenderer? chain) => chain is null ? default : new Hung(chain);

        public bool Holds(LineRenderer? now)
        {
            if (!ReferenceEquals(now, chain))
            {
                return false;
            }

            if (now is null || now.PositionCount != count)
            {
                return now is null;
            }

            return count < 2
                || (now.Transform.WorldVersion == version && MathUtil.SameBits(now.GetPosition(0), ring) && MathUtil.SameBits(now.GetPosition(1), end));
        }

    }
}
