/*
 * Turns a campaign result into one JSON object and back again. Write streams the properties
 * through a Utf8JsonWriter into memory, and Read parses such text and fills a new
 * SimulationResult. The two sides share nothing but the property names, written out as strings in
 * both, so a renamed or added property has to change in both. Means, medians, rates and heap
 * totals are written for whoever reads the output; Read passes over them, because the result
 * computes them again from its lists and counters.
 */
using System.Text;
using System.Text.Json;

namespace Lanecraft.Tools;

/// <summary>
/// The JSON form of a campaign result. The summary is what the simulate command prints; a child
/// job also writes its per-race lists so that the parent can merge medians and averages exactly.
/// </summary>
public static class SimulationJson
{
    /// <summary>
    /// Returns compact JSON. Without the race lists the text can still be read back, but
    /// RaceSeconds and RaceAllocPerFrame then stay empty, so the mean, the median and the
    /// allocation average of the result read come out as 0.
    /// </summary>
    public static string Write(SimulationResult result, bool withRaceLists = false)
    {
        ArgumentNullException.ThrowIfNull(result);
        using var buffer = new MemoryStream();
        // The writer has a block of its own because disposing it flushes what it still holds; the
        // text must be taken from the buffer only after that.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", result.Seed);
            w.WriteNumber("jobs", result.Jobs);
            // The skill is a float, and 0.9f widened to double is 0.89999998; rounding to four
            // digits prints 0.9. A skill with more digits comes back from Read rounded.
            w.WriteNumber("player_skill", Math.Round(result.PlayerSkill, 4));
            w.WriteBoolean("chaos", result.Chaos);
            w.WriteNumber("races", result.Races);
            w.WriteNumber("wins", result.Wins);
            w.WriteNumber("losses", result.Losses);
            w.WriteNumber("timeouts", result.Timeouts);
            w.WriteNumber("abandoned", result.Abandoned);
            w.WriteNumber("deaths", result.Deaths);
            w.WriteNumber("revives", result.Revives);
            w.WriteStartArray("places");
            foreach (int n in result.Places)
            {
                w.WriteNumberValue(n);
            }

            w.WriteEndArray();
            w.WriteNumber("race_seconds_mean", Math.Round(result.RaceSecondsMean, 4));
            w.WriteNumber("race_seconds_median", Math.Round(result.RaceSecondsMedian, 4));
            w.WriteNumber("frames", result.Frames);
            w.WriteNumber("frames_per_race", Math.Round(result.FramesPerRace, 2));
            w.WriteNumber("sim_speed", Math.Round(result.SimSpeed, 1));
            // These are the speeds Read restores, so a merged mean is built from values rounded to
            // one digit: 1234.56 goes over as 1234.6.
            w.WriteStartArray("sim_speed_jobs");
            foreach (double s in result.SimSpeeds)
            {
                w.WriteNumberValue(Math.Round(s, 1));
            }

            w.WriteEndArray();
            w.WriteNumber("alloc_bytes_per_frame", Math.Round(result.AllocBytesPerFrame, 2));
            w.WriteNumber("max_frame_alloc_bytes", result.MaxFrameAlloc);
            w.WriteNumber("zero_alloc_frames", result.ZeroAllocFrames);
            w.WriteNumber("heap_start_bytes", result.HeapStartBytes);
            w.WriteNumber("heap_end_bytes", result.HeapEndBytes);
            // The heaps are written per job whatever withRaceLists says, since Read restores these
            // lists and not the two totals above.
            WriteList(w, "heap_start_bytes_jobs", result.HeapStarts);
            WriteList(w, "heap_end_bytes_jobs", result.HeapEnds);
            w.WriteNumber("exceptions", result.Exceptions);
            w.WriteStartArray("errors");
            foreach (string e in result.Errors)
            {
                w.WriteStringValue(e);
            }

            w.WriteEndArray();
            w.WriteNumber("save_failures", result.SaveFailures);
            // The null is written out because Read asks for this property with GetProperty, which
            // throws when the name is absent, while a JSON null reads back as a null string.
            if (result.LastSaveFailure is null)
            {
                w.WriteNull("save_failure_last");
            }
            else
            {
                w.WriteString("save_failure_last", result.LastSaveFailure);
            }

            w.WriteStartObject("final");
            w.WriteNumber("level", result.FinalLevel);
            w.WriteNumber("money", result.FinalMoney);
            w.WriteNumber("difficulty", result.FinalDifficulty);
            w.WriteEndObject();
            w.WriteStartArray("bots");
            foreach (var (difficulty, stats) in result.Bots)
            {
                w.WriteStartObject();
                w.WriteNumber("difficulty", difficulty);
                w.WriteNumber("steps", stats.Steps);
                w.WriteNumber("held_suitable", stats.HeldSuitable);
                w.WriteNumber("kept", stats.Kept);
                // With no suitable tool held the division would be 0/0, a NaN that the JSON writer
                // refuses, so the rate is 0. The cast keeps the fraction: 3 kept of 4 held gives
                // 0.75, not 0.
                w.WriteNumber("keep_rate", stats.HeldSuitable == 0 ? 0 : Math.Round((double)stats.Kept / stats.HeldSuitable, 4));
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartObject("chaos_presses");
            foreach (var (name, value) in result.ChaosCounts.Counters())
            {
                w.WriteNumber(name, value);
            }

            w.WriteEndObject();
            // These values go out unrounded, unlike the figures above, because the parent computes
            // its median and averages from them.
            if (withRaceLists)
            {
                WriteList(w, "race_seconds", result.RaceSeconds);
                WriteList(w, "race_alloc_per_frame", result.RaceAllocPerFrame);
            }

            w.WriteEndObject();
        }

        // GetBuffer hands out the whole backing array, which can be longer than what was written,
        // so the decoding stops at Length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads a job's output back; throws <see cref="FormatException"/> for text that is not one.</summary>
    public static SimulationResult Read(string json)
    {
        // This check stands outside the try, so null gives an ArgumentNullException and not the
        // FormatException used for bad text.
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // Each of these properties is required: a missing one throws KeyNotFoundException, a
            // wrong JSON type InvalidOperationException, and a number that does not fit
            // FormatException. The catch below turns all three into one FormatException.
            var result = new SimulationResult
            {
                Seed = root.GetProperty("seed").GetInt32(),
                Jobs = root.GetProperty("jobs").GetInt32(),
                PlayerSkill = (float)root.GetProperty("player_skill").GetDouble(),
                Races = root.GetProperty("races").GetInt32(),
                Wins = root.GetProperty("wins").GetInt32(),
                Losses = root.GetProperty("losses").GetInt32(),
                Timeouts = root.GetProperty("timeouts").GetInt32(),
                Abandoned = root.GetProperty("abandoned").GetInt32(),
                Chaos = root.GetProperty("chaos").GetBoolean(),
                Deaths = root.GetProperty("deaths").GetInt32(),
                Revives = root.GetProperty("revives").GetInt32(),
                Exceptions = root.GetProperty("exceptions").GetInt32(),
                Frames = root.GetProperty("frames").GetInt64(),
                MaxFrameAlloc = root.GetProperty("max_frame_alloc_bytes").GetInt64(),
                ZeroAllocFrames = root.GetProperty("zero_alloc_frames").GetInt64(),
            };

            var places = root.GetProperty("places");
            // Bounded by both lengths: a shorter array leaves the remaining places at 0, and
            // entries past PlaceCount are ignored.
            for (int i = 0; i < SimulationResult.PlaceCount && i < places.GetArrayLength(); i++)
            {
                result.Places[i] = places[i].GetInt32();
            }

            foreach (var s in root.GetProperty("sim_speed_jobs").EnumerateArray())
            {
                result.SimSpeeds.Add(s.GetDouble());
            }

            // The texts go straight into the list and not through AddError, which would raise
            // Exceptions again after it was already read from its own property.
            foreach (var e in root.GetProperty("errors").EnumerateArray())
            {
                result.Errors.Add(e.GetString() ?? string.Empty);
            }

            result.SaveFailures = root.GetProperty("save_failures").GetInt32();
            result.LastSaveFailure = root.GetProperty("save_failure_last").GetString();
            var final = root.GetProperty("final");
            result.FinalLevel = final.GetProperty("level").GetInt32();
            result.FinalMoney = final.GetProperty("money").GetInt32();
            result.FinalDifficulty = final.GetProperty("difficulty").GetInt32();
            foreach (var bot in root.GetProperty("bots").EnumerateArray())
            {
                // BotsAt creates the entry for a difficulty on first use. The written keep_rate is
                // not read, since it follows from kept and held_suitable.
                result.BotsAt(bot.GetProperty("difficulty").GetInt32()).Add(
                    bot.GetProperty("steps").GetInt64(),
                    bot.GetProperty("held_suitable").GetInt64(),
                    bot.GetProperty("kept").GetInt64());
            }

            foreach (var counter in root.GetProperty("chaos_presses").EnumerateObject())
            {
                // A name that Set does not accept rejects the whole result instead of dropping the
                // count. The exception is caught below and wrapped, so its text ends up after the
                // common prefix.
                if (!result.ChaosCounts.Set(counter.Name, counter.Value.GetInt64()))
                {
                    throw new FormatException($"unknown chaos counter \"{counter.Name}\"");
                }
            }

            // All four lists are optional here, which is what lets a summary written without race
            // lists be read.
            ReadList(root, "heap_start_bytes_jobs", result.HeapStarts);
            ReadList(root, "heap_end_bytes_jobs", result.HeapEnds);
            ReadList(root, "race_seconds", result.RaceSeconds);
            ReadList(root, "race_alloc_per_frame", result.RaceAllocPerFrame);
            return result;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // The cause stays attached as the inner exception. Exception types outside the filter
            // pass through unchanged.
            throw new FormatException($"Not a simulation job result: {e.Message}", e);
        }
    }

    private static void WriteList(Utf8JsonWriter w, string name, List<double> values)
    {
        w.WriteStartArray(name);
        foreach (double v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// The overload for long writes whole numbers without a detour through double, which is exact
    /// only up to 2^53.
    /// </summary>
    private static void WriteList(Utf8JsonWriter w, string name, List<long> values)
    {
        w.WriteStartArray(name);
        foreach (long v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Appends to the given list without clearing it, so the list should start empty. A missing
    /// property leaves it as it is, but one that is not an array throws.
    /// </summary>
    private static void ReadList(JsonElement root, string name, List<long> into)
    {
        if (root.TryGetProperty(name, out var list))
        {
            foreach (var v in list.EnumerateArray())
            {
                into.Add(v.GetInt64());
            }
        }
    }

    private static void ReadList(JsonElement root, string name, List<double> into)
    {
        if (root.TryGetProperty(name, out var list))
        {
            foreach (var v in list.EnumerateArray())
            {
                into.Add(v.GetDouble());
            }
        }
    }
}
