using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>
/// The sign beside a truck's load bar: the symbol of the trash type it carries, so loads are told
/// apart by shape as well as by colour; hidden while the truck has no type.
/// </summary>
public class LoadSymbol : Behaviour
{
    [SerializeField]
    private Image? _image;

    /// <summary>One symbol per trash type, in the order of <see cref="TrashType"/>.</summary>
    [SerializeField]
    private List<Sprite?> _symbols = new();

    public IReadOnlyList<Sprite?> Symbols => _symbols;

    /// <summary>The symbol shown for <paramref name="trashType"/>, or null when it has none (no load).</summary>
    public Sprite? SymbolOf(TrashType trashType)
    {
        var index = (int)trashType;
        return trashType != TrashType.None && index >= 0 && index < _symbols.Count ? _symbols[index] : null;
    }

    public void Show(TrashType trashType)
    {
        if (_image is null || _image.IsDestroyed)
        {
            return;
        }

        var symbol = SymbolOf(trashType);
        _image.Sprite = symbol;
        _image.Enabled = symbol is not null;
    }

    protected override void Awake() => Show(TrashType.None);
}
