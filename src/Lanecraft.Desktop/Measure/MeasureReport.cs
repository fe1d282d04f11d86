/*
 * Carries the figures of one measured run and converts them to and from a single line of JSON.
 * ToJson writes the values rounded, and Parse rebuilds a report from such a line, so a report read
 * back holds the rounded figures rather than the measured ones. The two methods share nothing but
 * the property names, which must be changed in both together.
 */
using System.Text;
using System.Text.Json;

namespace Lanecraft.Desktop;

/// <summary>What <c>--measure</c> prints at exit: one JSON object on one line.</summary>
public sealed record MeasureReport(
    string Mode,
    int Width,
    int Height,
    int Frames,
    double MeanFrameMs,
    double P99FrameMs,
    double StartupMs,
    double PeakWorkingSetMb,
    double AllocBytesPerFrame,
    double DrawCallsPerFrame = 0,
    double CpuMsPerFrame = 0,
    double VerticesPerFrame = 0,
    double TrianglesPerFrame = 0,
    string Renderer = "",
    bool Multisampled = false,
    double SceneMsPerFrame = 0)
{
    /// <summary>Draw calls the UI took a frame.</summary>
    public double UIDrawCallsPerFrame { get; init; }

    /// <summary>Vertices the UI drew a frame (three a triangle).</summary>
    public double UIVerticesPerFrame { get; init; }

    /// <summary>The share of frames whose UI geometry changed and was handed to the driver again.</summary>
    public double UIUploadShare { get; init; }

    /// <summary>The main thread's time a frame in the UI: walking the canvases, building and handing over its geometry.</summary>
    public double UIMsPerFrame { get; init; }

    /// <summary>Managed bytes the drawing (scene and UI) allocated a frame.</summary>
    public double DrawAllocBytesPerFrame { get; init; }

    /// <summary>
    /// Writes the properties in a fixed order through a UTF-8 writer with its default, unindented
    /// layout, which keeps the object on one line.
    /// </summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, and disposing it flushes the rest into the stream, so
        // this block has to end before the stream is turned into text.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("mode", Mode);
            json.WriteNumber("width", Width);
            json.WriteNumber("height", Height);
            json.WriteNumber("frames", Frames);
            json.WriteNumber("mean_frame_ms", Round(MeanFrameMs, 4));
            json.WriteNumber("p99_frame_ms", Round(P99FrameMs, 4));
            json.WriteNumber("startup_ms", Round(StartupMs, 1));
            json.WriteNumber("peak_working_set_mb", Round(PeakWorkingSetMb, 1));
            json.WriteNumber("alloc_bytes_per_frame", Round(AllocBytesPerFrame, 1));
            json.WriteNumber("draw_calls_per_frame", Round(DrawCallsPerFrame, 1));
            json.WriteNumber("cpu_ms_per_frame", Round(CpuMsPerFrame, 4));
            json.WriteNumber("vertices_per_frame", Round(VerticesPerFrame, 0));
            json.WriteNumber("triangles_per_frame", Round(TrianglesPerFrame, 0));
            json.WriteNumber("ui_draw_calls_per_frame", Round(UIDrawCallsPerFrame, 1));
            json.WriteNumber("ui_vertices_per_frame", Round(UIVerticesPerFrame, 0));
            // Three digits keep a rare upload visible: 1 in 600 frames is 0.00167, written as
            // 0.002.
            json.WriteNumber("ui_upload_share", Round(UIUploadShare, 3));
            json.WriteNumber("ui_ms_per_frame", Round(UIMsPerFrame, 4));
            json.WriteNumber("draw_alloc_bytes_per_frame", Round(DrawAllocBytesPerFrame, 1));
            json.WriteString("renderer", Renderer);
            json.WriteBoolean("msaa", Multisampled);
            json.WriteNumber("scene_ms_per_frame", Round(SceneMsPerFrame, 4));
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Replaces the record's generated text, so printing a report gives the JSON line.
    /// </summary>
    public override string ToString() => ToJson();

    /// <summary>
    /// NaN and the infinities become 0 because JSON has no number for them and the writer would
    /// throw. Halves round away from zero: 2.5 to no digits gives 3, where the default rounding
    /// would give 2.
    /// </summary>
    private static double Round(double value, int digits) =>
        double.IsFinite(value) ? Math.Round(value, digits, MidpointRounding.AwayFromZero) : 0.0;

    /// <summary>
    /// A missing property reads as 0, so a line without it still parses. One that is present but
    /// not a number throws InvalidOperationException, which makes Parse return null.
    /// </summary>
    private static double Optional(JsonElement r, string name) =>
        r.TryGetProperty(name, out JsonElement value) ? value.GetDouble() : 0;

    /// <summary>Reads a printed report back (tests, scripts); null when the text is not one.</summary>
    public static MeasureReport? Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            // The properties read with GetProperty are required, and a missing one throws
            // KeyNotFoundException. The rest fall back to 0, an empty string or false. Widths,
            // heights and the frame count must be whole numbers: 12.5 throws FormatException.
            return new MeasureReport(
                r.GetProperty("mode").GetString() ?? string.Empty,
                r.GetProperty("width").GetInt32(),
                r.GetProperty("height").GetInt32(),
                r.GetProperty("frames").GetInt32(),
                r.GetProperty("mean_frame_ms").GetDouble(),
                r.GetProperty("p99_frame_ms").GetDouble(),
                r.GetProperty("startup_ms").GetDouble(),
                r.GetProperty("peak_working_set_mb").GetDouble(),
                r.GetProperty("alloc_bytes_per_frame").GetDouble(),
                Optional(r, "draw_calls_per_frame"),
                Optional(r, "cpu_ms_per_frame"),
                Optional(r, "vertices_per_frame"),
                Optional(r, "triangles_per_frame"),
                r.TryGetProperty("renderer", out JsonElement renderer) ? renderer.GetString() ?? string.Empty : string.Empty,
                r.TryGetProperty("msaa", out JsonElement msaa) && msaa.GetBoolean(),
                Optional(r, "scene_ms_per_frame"))
            {
                UIDrawCallsPerFrame = Optional(r, "ui_draw_calls_per_frame"),
                UIVerticesPerFrame = Optional(r, "ui_vertices_per_frame"),
                UIUploadShare = Optional(r, "ui_upload_share"),
                UIMsPerFrame = Optional(r, "ui_ms_per_frame"),
                DrawAllocBytesPerFrame = Optional(r, "draw_alloc_bytes_per_frame"),
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Text that is not JSON, a root that is not an object, a missing required property and
            // a value of the wrong kind all end here, so the caller has one null to test for.
            return null;
        }
    }
}
