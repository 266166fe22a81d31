/*
 * Converts between analytics events and the JSON lines they are stored as. Format builds one
 * event's object in memory and returns it without a line break, which the file sink's writer loop
 * adds. ReadAll goes the other way but yields loose JSON objects, not events, so the property
 * names written here are the file's format.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Floorkeeper.Game.Platform.Analytics;

/// <summary>
/// One event as a line of JSON: UTC time, session number, kind and the kind's fields exactly as sent. The JSON
/// writer escapes whatever a string holds, so every line parses.
/// </summary>
public static class AnalyticsLine
{
    public static string Format(in AnalyticsEvent e, int session)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer at the end of this block flushes its last bytes into the buffer, so
        // the text is read only after it.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteNumber("session", session);
            w.WriteString("kind", e.Kind.ToString().ToLowerInvariant());
            // S1 to S4 change meaning with the kind and must match the factories in
            // AnalyticsEvent: currency is S2 for a resource but S4 for revenue.
            switch (e.Kind)
            {
                case AnalyticsKind.Design:
                    w.WriteString("eventId", e.S1);
                    // Left out when no value was given, so a sent 0 stays distinct from none.
                    if (e.HasNumber) w.WriteNumber("value", e.Number);
                    break;
                case AnalyticsKind.Progression:
                    w.WriteString("status", e.S1);
                    w.WriteString("levelId", e.S2);
                    break;
                case AnalyticsKind.Resource:
                    w.WriteString("flowType", e.S1);
                    w.WriteString("currency", e.S2);
                    w.WriteNumber("amount", e.Number);
                    w.WriteString("itemType", e.S3);
                    w.WriteString("itemId", e.S4);
                    break;
                case AnalyticsKind.Ad:
                    w.WriteString("action", e.S1);
                    w.WriteString("adType", e.S2);
                    w.WriteString("sdk", e.S3);
                    w.WriteString("placement", e.S4);
                    break;
                case AnalyticsKind.Revenue:
                    w.WriteString("adType", e.S1);
                    w.WriteString("placement", e.S2);
                    w.WriteString("network", e.S3);
                    w.WriteNumber("value", e.Number);
                    w.WriteString("currency", e.S4);
                    break;
                case AnalyticsKind.Session:
                    w.WriteString("event", e.S1);
                    break;
            }
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, spare capacity included, so Length marks
        // where the JSON ends.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The lines of an analytics file that parse; a line cut short by a kill is skipped.</summary>
    public static List<JsonObject> ReadAll(string path)
    {
        var lines = new List<JsonObject>();
        if (!File.Exists(path)) return lines;
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0) continue;
            try
            {
                // Valid JSON that is not an object, such as a bare number or null, is passed over
                // too.
                if (JsonNode.Parse(line) is JsonObject o) lines.Add(o);
            }
            catch (JsonException) { }
        }
        return lines;
    }
}
