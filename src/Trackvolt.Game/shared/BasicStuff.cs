namespace Trackvolt.Game.Shared;

/// <summary>Shared helpers of the front end and the web client.</summary>
public static class BasicStuff
{
    /// <summary>The quote set trimmed from both ends of JSON text values: just the double quote.</summary>
    public static readonly char[] trim_char_arry = { '"' };
}
