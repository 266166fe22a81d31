/*
 * Finds a wave file's playing time by walking its chunks up to the audio data and dividing that
 * chunk's stated size by the byte rate from the format chunk. The format must therefore come
 * first, and the samples are not read.
 */
namespace Floorkeeper.Game.Platform;

/// <summary>Reads how long a PCM wave file plays, from its format and data chunks.</summary>
internal static class WavHeader
{
    public static float Seconds(string path)
    {
        using var f = File.OpenRead(path);
        using var r = new BinaryReader(f);
        if (f.Length < 12 || Tag(r) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadUInt32();
        if (Tag(r) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int bytesPerSecond = 0;
        // Eight bytes are one chunk's tag and size. Unknown chunks are skipped with their padding
        // to an even length, so a size of 5 moves 6.
        while (f.Position + 8 <= f.Length)
        {
            string id = Tag(r);
            uint size = r.ReadUInt32();
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                if (r.ReadUInt16() != 1) throw new InvalidDataException("not PCM");
                r.ReadUInt16(); // channels
                r.ReadUInt32(); // sample rate
                bytesPerSecond = (int)r.ReadUInt32();
                // Twelve bytes of the chunk are already read; a size of 16 leaves 4 to skip.
                f.Seek(size - 12, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (bytesPerSecond <= 0) throw new InvalidDataException("data before its format");
                // For example, 88200 bytes at 44100 per second give 2 seconds.
                return (float)size / bytesPerSecond;
            }
            else f.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static string Tag(BinaryReader r) => System.Text.Encoding.ASCII.GetString(r.ReadBytes(4));
}
