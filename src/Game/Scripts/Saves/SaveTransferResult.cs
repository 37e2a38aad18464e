namespace Saves;

/// <summary>What an export, import or reset did: whether it worked and a sentence for the player.</summary>
public readonly record struct SaveTransferResult(bool Succeeded, string Message)
{
    public static SaveTransferResult Success(string message) => new(true, message);

    public static SaveTransferResult Failure(string reason) => new(false, reason);
}
