namespace Desktop.Art;

/// <summary>How a key-point motion moves from one key to the next.</summary>
internal enum PuppetEase
{
    Linear,
    In,
    Out,
    InOut,
    OutBack,
    OutBounce,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}
