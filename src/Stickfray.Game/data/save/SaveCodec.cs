namespace Stickfray.Game;

/// <summary>Encodes and decodes the save file's bytes. Never throws on bad input: it says what is wrong.</summary>
public static class SaveCodec
{
    /// <summary>Largest file accepted; a real save is about a kilobyte.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Writes the save as one MS-NRBF stream. The data is written as is; see <see cref="SaveLimits"/>.</summary>
    public static void Write(Stream stream, SaveData data) => SaveWriter.Write(stream, data);

    public static byte[] Encode(SaveData data)
    {
        using var ms = new MemoryStream(1024);
        SaveWriter.Write(ms, data);
        return ms.ToArray();
    }

    /// <summary>Decodes and checks a save. On failure <paramref name="error"/> says what is wrong, for a person.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out SaveData? data, out string error)
    {
        if (bytes.Length > MaxFileBytes)
        {
            data = null;
            error = $"it is {bytes.Length} bytes long, more than a save can be ({MaxFileBytes} bytes)";
            return false;
        }
        return SaveReader.TryRead(bytes.ToArray(), out data, out error);
    }

    /// <summary>Reads at most <see cref="MaxFileBytes"/> from the stream, then decodes as above.</summary>
    public static bool TryRead(Stream stream, out SaveData? data, out string error)
    {
        data = null;
        byte[] buffer;
        try
        {
            buffer = ReadCapped(stream, MaxFileBytes, out bool tooLong);
            if (tooLong)
            {
                error = $"it is longer than a save can be ({MaxFileBytes} bytes)";
                return false;
            }
        }
        catch (IOException ex)
        {
            error = "it cannot be read: " + ex.Message;
            return false;
        }
        return SaveReader.TryRead(buffer, out data, out error);
    }

    private static byte[] ReadCapped(Stream stream, int cap, out bool tooLong)
    {
        using var ms = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (ms.Length + n > cap)
            {
                tooLong = true;
                return [];
            }
            ms.Write(chunk, 0, n);
        }
        tooLong = false;
        return ms.ToArray();
    }
}
