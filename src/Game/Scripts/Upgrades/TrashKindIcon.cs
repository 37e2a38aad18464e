using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>
/// One icon of a kind of thing (a shop upgrade kind, a task kind) for one trash type, as the icon
/// catalogue of <see cref="IconDataImporter"/> records it.
/// </summary>
/// <typeparam name="TKind">The kinds the catalogue tells apart.</typeparam>
[Serializable]
public abstract class TrashKindIcon<TKind>
    where TKind : struct, Enum
{
    [SerializeField]
    private TKind _itemDataType;

    [SerializeField]
    private TrashType _trashType;

    [SerializeField]
    private Sprite? _icon;

    protected TrashKindIcon()
    {
    }

    protected TrashKindIcon(TKind itemDataType, TrashType trashType, Sprite? icon)
    {
        _itemDataType = itemDataType;
        _trashType = trashType;
        _icon = icon;
    }

    public TKind ItemDataType => _itemDataType;

    public TrashType TrashType => _trashType;

    public Sprite? Icon => _icon;

    /// <summary>Whether this is the entry of <paramref name="itemDataType"/> and <paramref name="trashType"/>.</summary>
    public bool IsFor(TKind itemDataType, TrashType trashType) =>
        EqualityComparer<TKind>.Default.Equals(_itemDataType, itemDataType) && _trashType == trashType;
}
