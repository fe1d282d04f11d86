using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Models;

/// <summary>
/// The drawbridge's chains run from the gate posts to the deck's far end wherever the deck is:
/// left alone while nothing moves, they follow the deck as it drops and the gate if it moves,
/// and take their ends back if something else moved them.
/// </summary>
[Collection("Game")]
public sealed class BridgeChainsTests
{
    [Fact]
    public void The_chains_follow_the_deck_and_the_gate_after_standing_still_and_are_put_back_when_moved()
    {
        using var host = new HeadlessHost();
        var bridge = new GameObject("Bridge");
        var gate = new GameObject("Gate").Transform;
        gate.SetParent(bridge.Transform, false);
        var deck = new GameObject("Deck").Transform;
        deck.SetParent(bridge.Transform, false);
        deck.LocalEulerAngles = new Vector3(-80f, 0f, 0f);
        var left = Chain(gate, "ChainL");
        var right = Chain(gate, "ChainR");
        var chains = bridge.AddComponent<BridgeChains>();
        chains.Deck = deck;
        chains.Length = 6f;
        chains.Left = left;
        chains.Right = right;

        host.Step(1f / 60f);
        host.Step(1f / 60f);
        AssertHung(left, gate, deck, -0.82f, 6f);
        AssertHung(right, gate, deck, 0.82f, 6f);

        // The deck drops: both far ends come down with it.
        deck.LocalEulerAngles = Vector3.Zero;
        host.Step(1f / 60f);
        AssertHung(left, gate, deck, -0.82f, 6f);
        AssertHung(right, gate, deck, 0.82f, 6f);

        // The gate moves alone: the rings on the posts go with it.
        gate.LocalPosition = new Vector3(0f, 0.5f, 1f);
        host.Step(1f / 60f);
        AssertHung(left, gate, deck, -0.82f, 6f);

        // Something else moves an end while nothing else moves: it is put back.
        right.SetPosition(1, Vector3.Zero);
        left.SetPosition(0, Vector3.Zero);
        host.Step(1f / 60f);
        AssertHung(left, gate, deck, -0.82f, 6f);
        AssertHung(right, gate, deck, 0.82f, 6f);

        // A longer deck reaches further.
        chains.Length = 8f;
        host.Step(1f / 60f);
        AssertHung(right, gate, deck, 0.82f, 8f);
    }

    private static LineRenderer Chain(Transform gate, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(gate, false);
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        return line;
    }

    private static void AssertHung(LineRenderer chain, Transform gate, Transform deck, float x, float length)
    {
        AssertNear(gate.TransformPoint(new Vector3(x * 1.12f, 1.9f, 0.08f)), chain.GetPosition(0));
        AssertNear(deck.TransformPoint(new Vector3(x, 0.05f, -length + 0.15f)), chain.GetPosition(1));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
