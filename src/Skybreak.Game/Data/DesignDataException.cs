namespace Skybreak.Game.Data;

/// <summary>Shipped design data that cannot be used: a packaging error, named by file, record and key.</summary>
public sealed class DesignDataException(string message, Exception? inner = null) : Exception(message, inner);
