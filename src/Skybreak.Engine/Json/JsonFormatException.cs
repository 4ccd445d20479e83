namespace Skybreak.Engine.Json;

/// <summary>
/// JSON text that does not parse, or that does not fit the type it is read into. The message names the
/// position (line and byte in the line, both from 1) or the key path, so a broken save or data file can
/// be found by hand.
/// </summary>
public sealed class JsonFormatException : FormatException
{
    public JsonFormatException(string message, long line = 0, long bytePositionInLine = 0, Exception? inner = null)
        : base(message, inner)
    {
        Line = line;
        BytePositionInLine = bytePositionInLine;
    }

    /// <summary>Line of the fault, counted from 1; 0 when the fault is not a syntax fault.</summary>
    public long Line { get; }

    /// <summary>Byte in the line, counted from 1; 0 when the fault is not a syntax fault.</summary>
    public long BytePositionInLine { get; }
}
