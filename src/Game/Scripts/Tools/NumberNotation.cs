namespace Tools;

/// <summary>How amounts of a thousand and more are written on screen.</summary>
public enum NumberNotation
{
    /// <summary>The game's own short form: 1.5k, 2.5b, up to "d".</summary>
    Short = 0,

    /// <summary>Mantissa and power of ten: 1.23e6.</summary>
    Scientific = 1,
}
