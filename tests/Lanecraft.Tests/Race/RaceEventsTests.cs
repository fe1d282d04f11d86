/*
 * Checks how RaceEvents passes race news on to its listeners: who is told, in what order, and when
 * a listener is dropped. The listeners are held statically, so each test works around a
 * HeadlessHost, whose disposal clears them. Recorders write to one shared list, so the order of
 * its entries is the order of delivery.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Tests.Race;

[Collection("Game")]
public sealed class RaceEventsTests
{
    [Fact]
    public void Each_listener_is_told_once_and_one_that_stops_while_told_does_not_cut_the_others_off()
    {
        using var host = new HeadlessHost();
        var told = new List<string>();
        var first = new Recorder("first", told);
        var second = new Recorder("second", told);
        // The first listener removes itself in the middle of a delivery, which must not make the
        // loop skip the second.
        first.OnWon = () => RaceEvents.Stop(first);
        RaceEvents.Listen(first);
        // A repeated Listen must not lead to a double delivery.
        RaceEvents.Listen(first);
        RaceEvents.Listen(second);

        RaceEvents.PlayerWon();
        RaceEvents.PlayerWon();
        RaceEvents.SoundWanted(TYPE_SOUND.HIT);

        // The first call reaches both; by the second call the first listener is gone, so the win
        // and the sound reach the second alone.
        Assert.Equal(new[] { "first won", "second won", "second won", "second HIT" }, told);
        Assert.False(RaceEvents.IsListening(first));
        Assert.True(RaceEvents.IsListening(second));
    }

    [Fact]
    public void Progress_is_measured_and_told_only_while_a_listener_shows_it()
    {
        using var host = new HeadlessHost();
        var told = new List<string>();
        // Leaves Shows at false, so it does not turn progress on and is not told of it either.
        var hidden = new Recorder("hidden", told);
        var shown = new Recorder("shown", told) { Shows = true };
        RaceEvents.Listen(hidden);
        Assert.False(RaceEvents.ProgressShown);

        RaceEvents.Listen(shown);
        Assert.True(RaceEvents.ProgressShown);
        RaceEvents.ProgressChanged(0.5f);

        Assert.Equal(new[] { "shown 0.5" }, told);
    }

    [Fact]
    public void A_host_shutdown_drops_every_listener()
    {
        var told = new List<string>();
        var recorder = new Recorder("old", told);
        using (new HeadlessHost())
        {
            // The recorder is left registered on purpose; the end of the using block has to drop
            // it.
            RaceEvents.Listen(recorder);
        }

        using var next = new HeadlessHost();
        RaceEvents.PlayerDied();

        Assert.False(RaceEvents.IsListening(recorder));
        Assert.Empty(told);
    }

    /// <summary>
    /// Implements just the events these tests raise; the rest fall to the interface's default
    /// bodies.
    /// </summary>
    private sealed class Recorder(string name, List<string> told) : IRaceEvents
    {
        public Action? OnWon { get; set; }

        public bool Shows { get; init; }

        public bool ShowsProgress => Shows;

        public void PlayerWon()
        {
            told.Add(name + " won");
            OnWon?.Invoke();
        }

        public void PlayerDied() => told.Add(name + " died");

        public void SoundWanted(TYPE_SOUND type) => told.Add(name + " " + type);

        /// <summary>
        /// The invariant culture keeps the text at "0.5" on machines that write a decimal comma.
        /// </summary>
        public void ProgressChanged(float fraction) => told.Add(name + " " + fraction.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
