using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Floorkeeper.Engine.Settings;

/// <summary>
/// The debug lines a flush writes around its transaction, so a run killed at any moment leaves in its log
/// what the file should hold: "Settings flush: [[key, kind, value], ...]" before the commit and
/// "Settings flush committed." after it. Floats are written as invariant "R" text (NaN and infinities included).
/// </summary>
public static class FlushLine
{
    public const string Prefix = "Settings flush: ";
    public const string Committed = "Settings flush committed.";

    internal static string Format(List<KeyValuePair<string, SettingValue>> changes)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var (key, v) in changes)
            {
                json.WriteStartArray();
                json.WriteStringValue(key);
                switch (v.Kind)
                {
                    case SettingKind.Int: json.WriteStringValue("int"); json.WriteNumberValue(v.Int); break;
                    case SettingKind.Float: json.WriteStringValue("float"); json.WriteStringValue(v.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: json.WriteStringValue("string"); json.WriteStringValue(v.Text); break;
                }
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        return Prefix + Encoding.UTF8.GetString(buffer.ToArray());
    }
}
