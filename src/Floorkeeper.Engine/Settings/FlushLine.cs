using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Floorkeeper.Engine.Settings;

/// <summary>
/// The debug lines a flush writes around its transaction, so a run killed at any moment leaves in its log
/// what the file should hold: "Settings flush: [[key, kind, value], ...]" before the commit and
/// "Settings flush committed." after it. Floats are written as invariant "R" text (NaN and infinities included).
/// One writer per store formats into buffers it keeps, so a flush in steady play allocates nothing.
/// </summary>
public sealed class FlushLine
{
    public const string Prefix = "Settings flush: ";
    public const string Committed = "Settings flush committed.";

    private readonly ArrayBufferWriter<byte> json = new(1024);
    private readonly Utf8JsonWriter writer;
    private char[] text = new char[1024];

    public FlushLine() => writer = new Utf8JsonWriter(json);

    /// <summary>The line of these changes; valid until the next call.</summary>
    internal ReadOnlySpan<char> Format(List<KeyValuePair<string, SettingValue>> changes)
    {
        json.ResetWrittenCount();
        writer.Reset(json);
        Span<char> number = stackalloc char[32];
        writer.WriteStartArray();
        foreach (var (key, v) in changes)
        {
            writer.WriteStartArray();
            writer.WriteStringValue(key);
            switch (v.Kind)
            {
                case SettingKind.Int: writer.WriteStringValue("int"); writer.WriteNumberValue(v.Int); break;
                case SettingKind.Float:
                    writer.WriteStringValue("float");
                    v.Float.TryFormat(number, out int written, "R", CultureInfo.InvariantCulture);
                    writer.WriteStringValue(number[..written]);
                    break;
                default: writer.WriteStringValue("string"); writer.WriteStringValue(v.Text); break;
            }
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
        writer.Flush();
        var bytes = json.WrittenSpan;
        int length = Prefix.Length + Encoding.UTF8.GetCharCount(bytes);
        if (text.Length < length) text = new char[Math.Max(length, text.Length * 2)];
        Prefix.CopyTo(text);
        Encoding.UTF8.GetChars(bytes, text.AsSpan(Prefix.Length));
        return text.AsSpan(0, length);
    }
}
