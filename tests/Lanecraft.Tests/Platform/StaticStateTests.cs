/*
 * Runs StaticStateScan.Unreset over the game's assemblies and over small private fixture classes,
 * to check that it reports statics that can change and passes those a reset claims or whose
 * lifetime is stated. A HeadlessHost is opened before each scan and disposed when the test ends.
 * The fixtures at the bottom exist to be reflected over: the theories hand their types to the scan
 * and compare the owner, field name and reason it returns. Pair serves the test that claims one
 * field through PlatformResets for the length of a using block.
 */
using System.Reflection;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// Every host in a process starts where the first did: a static that keeps state either has a reset
/// registered or says at its site why it needs none.
/// </summary>
[Collection("Game")]
public sealed class StaticStateTests
{
    /// <summary>The game's own assemblies, the ones the scan reads; a new project of the game joins here.</summary>
    public static readonly IReadOnlyList<Assembly> GameAssemblies =
    [
        typeof(World).Assembly,
        typeof(GameEntry).Assembly,
        typeof(Lanecraft.Desktop.DesktopHost).Assembly,
    ];

    [Fact]
    public void Every_mutable_static_of_the_game_has_a_registered_reset_or_a_stated_lifetime()
    {
        // The static constructors run here register their resets; a running host gives them their services.
        using var host = new HeadlessHost();

        var unreset = StaticStateScan.Unreset(GameAssemblies);

        // The message joins all the findings, one to a line, so a single failing run shows the
        // whole list to work through.
        Assert.True(unreset.Count == 0, "Mutable statics that no registered reset claims: reset each from its owner's static constructor with PlatformResets.Register(typeof(Owner), Reset, nameof(field)), or say why it needs none with [StaticLifetime(\"why\")] at the field:\n" + string.Join('\n', unreset));
    }

    [Theory]
    [InlineData(typeof(ForgottenField), "Count", "not readonly")]
    [InlineData(typeof(ForgottenProperty), "Name", "not readonly")]
    [InlineData(typeof(ForgottenEvent), "Changed", "not readonly")]
    [InlineData(typeof(ForgottenCache), "Cache", "readonly, but a dictionary that can change")]
    [InlineData(typeof(ForgottenSet), "Seen", "readonly, but a collection that can change")]
    [InlineData(typeof(ForgottenBuffer), "Held", "readonly, but an array the code fills that can change")]
    [InlineData(typeof(ForgottenInGeneric<>), "Last", "not readonly")]
    public void The_scan_names_each_kind_of_forgotten_static(Type owner, string field, string why)
    {
        using var host = new HeadlessHost();

        // Single also fails on a second finding, so a fixture used here may hold just one static
        // that the scan reports.
        var found = Assert.Single(StaticStateScan.Unreset([owner]));

        Assert.Equal((owner, field, why), (found.Owner, found.Field, found.Why));
    }

    [Theory]
    [InlineData(typeof(Constants))]
    [InlineData(typeof(StatedLifetimes))]
    [InlineData(typeof(StatedForTheType))]
    public void The_scan_passes_what_cannot_change_and_what_states_its_lifetime(Type owner)
    {
        using var host = new HeadlessHost();

        Assert.Empty(StaticStateScan.Unreset([owner]));
    }

    [Fact]
    public void A_reset_passes_only_the_statics_it_names_and_a_test_registration_is_gone_after_it()
    {
        using var host = new HeadlessHost();
        // Counts how often the temporary reset ran. The lambda below captures it, so the last
        // assertion can tell whether disposal really removed the registration.
        var runs = 0;

        using (PlatformResets.RegisterTemporarily(() => runs++, typeof(Pair), nameof(Pair.First)))
        {
            var unclaimed = Assert.Single(StaticStateScan.Unreset([typeof(Pair)]));
            Assert.Equal(nameof(Pair.Second), unclaimed.Field);
            Assert.True(PlatformResets.Resets(typeof(Pair), nameof(Pair.First)));
            // Runs while the registration is still held, which takes runs from 0 to 1. The second
            // RunAll, after the block, must leave it at 1.
            PlatformResets.RunAll();
        }

        // With the claim gone, First is reported again beside Second, which makes two.
        Assert.Equal(2, StaticStateScan.Unreset([typeof(Pair)]).Count);
        Assert.False(PlatformResets.Resets(typeof(Pair), nameof(Pair.First)));
        PlatformResets.RunAll();
        Assert.Equal(1, runs);
    }

    private static class ForgottenField
    {
        public static int Count = 1;
    }

    private static class Pair
    {
        public static int First = 1;
        public static int Second = 2;
    }

    private static class ForgottenProperty
    {
        public static string? Name { get; set; }
    }

    private static class ForgottenEvent
    {
        public static event Action? Changed;

        /// <summary>
        /// Using the event here keeps the compiler from warning that it is never used.
        /// </summary>
        public static void Raise() => Changed?.Invoke();
    }

    private static class ForgottenCache
    {
        public static readonly Dictionary<int, string> Cache = [];
    }

    private static class ForgottenSet
    {
        public static readonly HashSet<string> Seen = [];
    }

    private static class ForgottenBuffer
    {
        public static readonly bool[] Held = new bool[4];
    }

    private sealed class ForgottenInGeneric<T>
    {
        /// <summary>
        /// Each closed form of the type has its own copy of this field, but the scan is given the
        /// open definition and names that as the owner.
        /// </summary>
        public static T? Last = default;
    }

    private static class Constants
    {
        public const int Limit = 3;
        public static readonly object Gate = new();
        /// <summary>
        /// A readonly array listed with its values passes, while ForgottenBuffer.Held, created with
        /// a length alone, is reported as one the code fills.
        /// </summary>
        public static readonly int[] Table = [1, 2, 3];
        public static readonly IReadOnlyList<int> Frozen = Array.AsReadOnly(new[] { 1, 2 });
        public static readonly Action Callback = static () => { };
    }

    private static class StatedLifetimes
    {
        [StaticLifetime("A fixture: stated at the field.")]
        public static int Count = 1;

        [StaticLifetime("A fixture: stated at the property.")]
        public static string? Name { get; set; }

        /// <summary>
        /// The field target puts the attribute on the compiler's backing field, where the property
        /// above carries it itself. The scan has to accept both places.
        /// </summary>
        [field: StaticLifetime("A fixture: stated at the backing field.")]
        public static string? Other { get; set; }
    }

    [StaticLifetime("A fixture: stated for the whole type, nested ones included.")]
    private static class StatedForTheType
    {
        public static int Count = 1;

        public static class Inner
        {
            public static int Count = 1;
        }
    }
}
