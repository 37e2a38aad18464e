using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>The picture of a special location's pile from a fill level up.</summary>
[Serializable]
public struct TrashSprites
{
    [SerializeField]
    private int _minTrashLevel;

    [SerializeField]
    private Sprite? _trashSprite;

    public TrashSprites(int minTrashLevel, Sprite? trashSprite)
    {
        _minTrashLevel = minTrashLevel;
        _trashSprite = trashSprite;
    }

    /// <summary>The smallest amount this picture stands for.</summary>
    public readonly int MinTrashLevel => _minTrashLevel;

    public readonly Sprite? TrashSprite => _trashSprite;
}
