/*
 * Checks the synthesised sounds both in the library and as the WAV files that ExportSounds.Run
 * writes. Most tests export into a temporary folder of their own, read the files back with WavFile
 * and measure length, peak, loudness or the loop's seam. The others look at the export as a
 * command: its exit code, what it prints to output and errors, and what it leaves on disk when the
 * folder is unusable or the disk fills up. Dispose removes the folder after each test.
 */
using Lanecraft.Audio;
using Lanecraft.Content.Sounds;
using Lanecraft.Core;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Audio;

/// <summary>Every requested kind renders a clip of its own that is really audible, and the export writes them as WAV files.</summary>
public sealed class SoundExportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own name here. The folder itself
    /// is not created yet; the export or the test does that.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lanecraft-sounds-" + Guid.NewGuid().ToString("N"));

    // Kind, shortest and longest length in seconds.
    public static TheoryData<string, float, float> Clips => new()
    {
        { "USE_TOOL", 0.1f, 0.4f },
        { "HIT", 0.1f, 0.5f },
        { "HIT_HARD", 0.2f, 1f },
        { "CHANGE_TOOL", 0.1f, 0.5f },
        { "WATER", 0.3f, 1f },
        { "ARROW_HIT", 0.15f, 0.6f },
        { "BUTTON", 0.03f, 0.2f },
        { "DEFEAT", 0.8f, 2.5f },
        { "VICTORY", 0.8f, 2.5f },
        { "UPGRADE", 0.3f, 1.2f },
        { "UNLOCK", 0.5f, 2f },
        { "WRONG_TOOL", 0.2f, 0.5f },
    };

    [Fact]
    public void Every_requested_kind_has_a_clip_of_its_own()
    {
        var library = GameSounds.CreateLibrary();
        TYPE_SOUND[] requested =
        [
            TYPE_SOUND.USE_TOOL, TYPE_SOUND.HIT, TYPE_SOUND.HIT_HARD, TYPE_SOUND.CHANGE_TOOL, TYPE_SOUND.WATER,
            TYPE_SOUND.ARROW_HIT, TYPE_SOUND.BUTTON, TYPE_SOUND.DEFEAT, TYPE_SOUND.VICTORY, TYPE_SOUND.UPGRADE, TYPE_SOUND.UNLOCK,
            TYPE_SOUND.WRONG_TOOL,
        ];
        var clips = requested.Select(k => library.GetAudio(k)).ToList();
        // A kind without a row would fall back to another kind's clip, and the clip's name would
        // then differ from the kind's.
        Assert.All(requested.Zip(clips), p => Assert.Equal(p.First.ToString(), p.Second!.Name));
        Assert.Equal(clips.Count, clips.Select(c => c!.Samples).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void An_exported_effect_has_a_fitting_length_and_is_clearly_audible(string kind, float shortest, float longest)
    {
        // Each row exports the full set again, since its folder is new, and then reads only its
        // own file.
        Export();
        var wav = WavFile.Read(Path.Combine(folder, kind + ".wav"));
        Assert.Equal(1, wav.Channels);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(SoundSynth.DefaultSampleRate, wav.SampleRate);
        Assert.InRange(wav.Seconds, shortest, longest);
        // The peak has to use at least half of the range; the RMS below catches a clip that has
        // one loud spike and is otherwise faint.
        Assert.InRange(wav.Peak, 0.5f, 1f);
        Assert.True(wav.Rms > 0.05f, $"{kind} is too quiet: RMS {wav.Rms:0.000}");

        // Effects end in silence, so the mixer never cuts one off with a click.
        Assert.True(MathF.Abs(wav.Samples[^1]) < 0.01f, $"{kind} ends on {wav.Samples[^1]}");
    }

    [Fact]
    public void The_exported_music_runs_a_minute_and_a_half_before_it_repeats_and_joins_without_a_jump()
    {
        Export();
        var wav = WavFile.Read(Path.Combine(folder, "MUSIC.wav"));
        Assert.True(wav.Seconds >= 90f, $"the music repeats after {wav.Seconds:0.0} s");
        Assert.True(wav.Rms > 0.05f, $"the music is too quiet: RMS {wav.Rms:0.000}");
        Assert.InRange(wav.Peak, 0.5f, 1f);

        // No section is a copy of another: the loop really is as long as the clip.
        int section = (int)(MusicTheme.SectionSeconds * wav.SampleRate);
        // Compares each pair of sections once, sample by sample. The sum divided by the section's
        // length is the mean difference, on samples that run from -1 to 1, so two equal sections
        // would give 0 and fail.
        for (int a = 0; a < MusicTheme.SectionCount; a++)
        {
            for (int b = a + 1; b < MusicTheme.SectionCount; b++)
            {
                double difference = 0;
                for (int i = 0; i < section; i++)
                {
                    difference += Math.Abs(wav.Samples[(a * section) + i] - wav.Samples[(b * section) + i]);
                }

                Assert.True(difference / section > 0.02, $"sections {a} and {b} sound the same");
            }
        }

        // The step from the last sample back to the first is no bigger than steps inside the track.
        float seam = MathF.Abs(wav.Samples[0] - wav.Samples[^1]);
        // The mean step between neighbouring samples gives the seam a measure that fits this
        // track. With a typical step of 0.01, for example, the seam may be up to 0.01 × 8 + 0.01 =
        // 0.09.
        float typical = Enumerable.Range(1, wav.Samples.Length - 1).Average(i => MathF.Abs(wav.Samples[i] - wav.Samples[i - 1]));
        Assert.True(seam < typical * 8f + 0.01f, $"seam {seam:0.0000} against a typical step of {typical:0.0000}");
    }

    [Fact]
    public void The_victory_sounds_at_least_as_loud_as_the_defeat_and_within_three_decibels()
    {
        Export();
        float victory = WavFile.Read(Path.Combine(folder, "VICTORY.wav")).Rms;
        float defeat = WavFile.Read(Path.Combine(folder, "DEFEAT.wav")).Rms;
        // Equal loudness gives 0 dB, and 3 dB is a ratio of about 1.41. A negative result means
        // that the victory is the quieter one.
        double decibels = 20 * Math.Log10(victory / defeat);
        Assert.InRange(decibels, 0, 3);
    }

    [Fact]
    public void The_export_lists_every_file_it_wrote()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // Neither "new" nor "deeper" exists, so the export has to create the whole path. It lies
        // under the test's folder, so Dispose removes it too.
        Assert.Equal(ExportSounds.ExitOk, ExportSounds.Run(Path.Combine(folder, "new", "deeper"), output, errors));
        Assert.Equal(string.Empty, errors.ToString());
        // The file system promises no order, so both lists are sorted before they are compared.
        string[] files = Directory.GetFiles(Path.Combine(folder, "new", "deeper")).Select(Path.GetFileName).Order().ToArray()!;
        // The expected names come from Clips, so a newly exported effect needs a row there: twelve
        // effects and the music make thirteen files, and as many lines of output.
        string[] expected = Clips.Select(row => (string)row[0] + ".wav").Append("MUSIC.wav").Order().ToArray();
        Assert.Equal(expected, files);
        Assert.Equal(expected.Length, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void The_export_refuses_a_missing_folder_name_or_a_file_in_its_place()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "taken");
        File.WriteAllText(file, "not a folder");
        // No name, a blank name, and a path that a file already holds: each is refused as wrong
        // usage, with a message on errors and nothing on output.
        foreach (string? dir in new[] { null, " ", file })
        {
            using var output = new StringWriter();
            using var errors = new StringWriter();
            Assert.Equal(ExportSounds.ExitUsage, ExportSounds.Run(dir, output, errors));
            Assert.StartsWith("lanecraft export-sounds: ", errors.ToString(), StringComparison.Ordinal);
            Assert.Equal(string.Empty, output.ToString());
        }

        // The refusal must leave the file that was in the way as it was.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    public void Dispose()
    {
        // A test that exports nothing never creates the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Fills the test's folder with the full set and fails the test at once if the export does, so
    /// the callers can read files without checking that they exist.
    /// </summary>
    private void Export()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Assert.Equal(ExportSounds.ExitOk, ExportSounds.Run(folder, output, errors));
    }

    /// <summary>
    /// On a disk that fills up part-way, every WAV that is there is whole (its RIFF header's size is
    /// the file's), the one that did not fit is not there at all, and the export says so and fails.
    /// </summary>
    [SmallDiskFact]
    public void A_disk_that_fills_up_leaves_only_whole_files()
    {
        // The mount point has to exist before the small file system can be laid over it.
        Directory.CreateDirectory(folder);
        Mount($"mount -t tmpfs -o size=64k tmpfs '{folder}'");
        try
        {
            using var output = new StringWriter();
            using var errors = new StringWriter();

            Assert.Equal(ExportSounds.ExitFailed, ExportSounds.Run(folder, output, errors));
            Assert.Contains("cannot write", errors.ToString(), StringComparison.Ordinal);
            string[] written = Directory.GetFiles(folder, "*.wav");
            // Without at least one file the checks in the loop below would pass without testing
            // anything.
            Assert.NotEmpty(written);
            foreach (string file in written)
            {
                byte[] bytes = File.ReadAllBytes(file);
                // The size at offset 4 counts what follows the first 8 bytes, so a whole file is
                // exactly 8 bytes longer than it says.
                Assert.True(bytes.Length >= 8 && BitConverter.ToInt32(bytes, 4) + 8 == bytes.Length, $"{Path.GetFileName(file)} is cut off at {bytes.Length} bytes");
            }

            // One line for each file that is really there: the file that did not fit must not be
            // reported as written.
            Assert.Equal(written.Length, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            // Runs even when a check fails, and before Dispose, which could not delete a folder
            // that is still a mount point. The -l option detaches it even while something holds it
            // open.
            Mount($"umount -l '{folder}'");
        }
    }

    /// <summary>
    /// Runs one shell command, waits for it and fails the test on a non-zero exit code, so a mount
    /// that did not work cannot pass as a full disk.
    /// </summary>
    private static void Mount(string command)
    {
        using var p = System.Diagnostics.Process.Start("/bin/sh", ["-c", command]);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"'{command}' failed with {p.ExitCode}");
    }
}
