/*
 * Feeds broken configurations to the simulation and to GameConfig and checks how they are refused.
 * The example tests write a file, or something that is no regular file, into a temporary folder
 * and pass its path to AssertStopsWith, which runs the command and checks exit code, output and
 * message. The byte limit is tested on GameConfig.Load directly, one file at the limit and one
 * just past it. The property test skips the disk: DamagedConfigs derives texts from the authored
 * configuration, by editing its tree or its characters, and GameConfig.Parse must accept them or
 * throw ConfigException.
 */
using System.Text;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Lanecraft.Core;
using Lanecraft.Tests.Core;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Proof;

/// <summary>
/// A configuration that breaks a rule stops the simulation before any race, with one clear message
/// naming the file, the field and the rule, and exit code 2; and no text at all makes the loader fail
/// any other way.
/// </summary>
public sealed class HostileConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own, which
    /// Dispose removes with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lanecraft-config-").FullName;

    /// <summary>
    /// A case holds a delegate, so just its key travels as theory data and the test looks the case
    /// up again.
    /// </summary>
    public static TheoryData<string> RuleNames => [.. ConfigValidationTests.Cases.Keys];

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "malformed JSON", "{\n  \"Zones\": [\n}", "line 3, column 1: malformed JSON" },
        { "empty file", "", "line 1, column 1: malformed JSON" },
        { "a list", "[]", "(root): expected an object, found a list" },
        { "null", "null", "(root): expected an object, found null" },
        { "comment", "// note\n{}", "malformed JSON" },
        { "deep nesting", new string('[', 5000) + new string(']', 5000), "malformed JSON" },
    };

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void Each_broken_rule_stops_the_simulation_with_exit_2_and_names_the_rule(string rule)
    {
        (Action<JsonNode> breakIt, string message) = ConfigValidationTests.Cases[rule];
        JsonNode tree = ConfigFixtures.AuthoredTree();
        // Changes the tree in place, so the file written next is the authored configuration with
        // this rule broken.
        breakIt(tree);
        string path = Write("config.json", tree.ToJsonString());

        AssertStopsWith(path, message);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_no_configuration_stops_the_simulation_with_exit_2(string name, string text, string message)
    {
        string path = Write(name.Replace(' ', '-') + ".json", text);
        AssertStopsWith(path, message);
    }

    [Fact]
    public void A_missing_or_oversized_file_stops_the_simulation_with_exit_2()
    {
        AssertStopsWith(Path.Combine(folder, "none.json"), "the configuration file does not exist");
        // The wrapping adds 12 one-byte characters to the z's, so the file is 12 bytes over the
        // limit.
        string big = Write("big.json", "{\"Zones\":\"" + new string('z', GameConfig.MaxFileBytes) + "\"}");
        AssertStopsWith(big, $"the file is larger than {GameConfig.MaxFileBytes} bytes");
    }

    public static TheoryData<string, string> NotAFile => new()
    {
        { "pipe", "a pipe (FIFO)" },
        { "device", "a device" },
        { "link to a device", "a device" },
        { "folder", "a folder" },
    };

    /// <summary>
    /// Nothing but a regular file is read: a pipe would wait for a writer before any window, a device
    /// claims length 0 and never ends. Each is refused at once, before a byte is read.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotAFile))]
    public async Task A_configuration_that_is_no_regular_file_is_refused_at_once_with_exit_2(string kind, string named)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows has no pipes or devices under file names like these.
            return;
        }

        string path = Path.Combine(folder, "config.json");
        switch (kind)
        {
            case "pipe":
                MakeFifo(path);
                break;
            case "device":
                // The device is named directly here, while the link case keeps config.json as its
                // path; AssertStopsWith expects the message to show the path as given, not the
                // link's target.
                path = "/dev/zero";
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        // A read that hangs fails the test in time instead of holding the run.
        await Task.Run(() => AssertStopsWith(path, $"the configuration must be a regular file, but this is {named}")).WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void A_file_is_read_up_to_the_limit_and_not_a_byte_further()
    {
        // The spaces and the two braces add up to exactly MaxFileBytes. The braces are the last
        // two bytes, so the complaint about Zones shows that the file was read to its end and
        // parsed.
        string limit = Write("limit.bin", new string(' ', GameConfig.MaxFileBytes - 2) + "{}");
        Assert.Contains("limit.bin: Zones: required field is missing", Assert.Throws<ConfigException>(() => GameConfig.Load(limit)).Message, StringComparison.Ordinal);

        // One more space makes the file MaxFileBytes + 1 bytes long, which must fail on size and
        // not on content.
        string over = Write("over.bin", new string(' ', GameConfig.MaxFileBytes - 1) + "{}");
        Assert.Contains($"the file is larger than {GameConfig.MaxFileBytes} bytes", Assert.Throws<ConfigException>(() => GameConfig.Load(over)).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A text that loads passes as well. An exception other than ConfigException leaves the lambda
    /// and fails the property, which then reports the text.
    /// </summary>
    [Property(MaxTest = 400)]
    public Property Any_damage_to_the_configuration_loads_or_is_a_configuration_error() =>
        Prop.ForAll(DamagedConfigs(), text =>
        {
            try
            {
                GameConfig.Parse(text, "config.json");
            }
            catch (ConfigException e)
            {
                Assert.StartsWith("config.json: ", e.Message, StringComparison.Ordinal);
                Assert.DoesNotContain("   at ", e.Message, StringComparison.Ordinal);
            }
        });

    private static Arbitrary<string> DamagedConfigs()
    {
        string authored = ConfigFixtures.AuthoredText;
        // Counts the nodes of the undamaged tree, so that the targets drawn below cover all of
        // them.
        int nodes = Nodes(JsonNode.Parse(authored)!).Count;
        Gen<JsonNode?> value = Gen.OneOf(
            Gen.Elements<JsonNode?>(null, 0, -1, 0.5, 1e30, int.MaxValue, 2147483648L, true, "", " ", "AXE", "NONE", "nothing"),
            Gen.Elements("[]", "{}", "[null]", "[[1]]", "{\"ID\":\"AXE\"}").Select(t => JsonNode.Parse(t)));
        // The three arrays share the length count, because Damage reads them side by side: edit i
        // uses targets[i], values[i] and remove[i].
        Gen<string> structural =
            from count in Gen.Choose(1, 3)
            from targets in Gen.ArrayOf(Gen.Choose(0, nodes - 1), count)
            from values in Gen.ArrayOf(value, count)
            from remove in Gen.ArrayOf(Gen.Elements(true, false), count)
            select Damage(authored, targets, values, remove);
        // Cuts up to 40 characters at one place and puts a piece there. Math.Min keeps the cut
        // inside the text: with 10 characters left and a length of 40, 10 are removed. At the very
        // end nothing is cut and the piece is appended.
        Gen<string> textual =
            from at in Gen.Choose(0, authored.Length)
            from length in Gen.Choose(0, 40)
            from piece in Gen.Elements("", "{", "}", "]", ",", "\"", ":", "-", "e9", "null", "\\u")
            select authored.Remove(at, Math.Min(length, authored.Length - at)).Insert(at, piece);
        return Gen.OneOf(structural, textual).ToArbitrary();
    }

    // Replaces or removes the chosen nodes of the authored tree (a removed list item or member, a replaced value).
    private static string Damage(string authored, int[] targets, JsonNode?[] values, bool[] remove)
    {
        // Parsed anew for each sample, so the edits of one never show in the next.
        JsonNode root = JsonNode.Parse(authored)!;
        for (int i = 0; i < targets.Length; i++)
        {
            // Listed again for each edit, since the one before may have removed or added nodes.
            // The remainder keeps the index in range: target 120 in a tree shrunk to 50 nodes
            // picks node 20.
            List<JsonNode> all = Nodes(root);
            JsonNode target = all[targets[i] % all.Count];
            // The root has no parent and matches no case, so picking it changes nothing.
            switch (target.Parent)
            {
                case JsonObject parent when remove[i]:
                    parent.Remove(target.GetPropertyName());
                    break;
                case JsonObject parent:
                    // A JsonNode can have just one parent, and a generated value may be used more
                    // than once, so a copy goes in. A null value becomes JSON null.
                    parent[target.GetPropertyName()] = values[i]?.DeepClone();
                    break;
                case JsonArray list when remove[i]:
                    list.Remove(target);
                    break;
                case JsonArray list:
                    list[target.GetElementIndex()] = values[i]?.DeepClone();
                    break;
            }
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Collects the root and everything below it with a stack instead of recursion. JSON null is a
    /// null reference in this tree, so it is not listed and cannot be picked as a target.
    /// </summary>
    private static List<JsonNode> Nodes(JsonNode root)
    {
        var all = new List<JsonNode>();
        var open = new Stack<JsonNode>();
        open.Push(root);
        while (open.Count > 0)
        {
            JsonNode node = open.Pop();
            all.Add(node);
            IEnumerable<JsonNode?> children = node switch
            {
                JsonObject o => o.Select(p => p.Value),
                JsonArray a => a,
                _ => [],
            };
            foreach (JsonNode? child in children)
            {
                if (child is not null)
                {
                    open.Push(child);
                }
            }
        }

        return all;
    }

    /// <summary>
    /// The path must be the one given to the command, since the message has to start with it. The
    /// text "   at " begins a line of a .NET stack trace, so its absence shows that the error was
    /// reported as a message.
    /// </summary>
    private static void AssertStopsWith(string path, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = SimulateCommand.Run(["simulate", "--races", "1", "--config", path], stdout, stderr);

        Assert.Equal(SimulateCommand.ExitUsage, code);
        Assert.Equal(string.Empty, stdout.ToString());
        string errors = stderr.ToString();
        Assert.StartsWith($"lanecraft simulate: {path}: ", errors, StringComparison.Ordinal);
        Assert.Contains(message, errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Needs the mkfifo program, which is why the caller returns early on Windows. Waiting for its
    /// exit makes sure the pipe exists before the simulation opens the path.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Writes no byte order mark: its three bytes would upset the exact sizes the limit test counts
    /// on.
    /// </summary>
    private string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return path;
    }
}
