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

    protected override void LateUpdate()
    {
        if (Deck is null)
        {
            return;
        }

        Hang(Left, -0.82f);
        Hang(Right, 0.82f);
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
}
