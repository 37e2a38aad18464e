using Core.Pooling;
using Platform.Scenes;

namespace Kelmora;

/// <summary>
/// The rising payment labels of one recycle place: copies of its label template kept in a pool
/// under the spawn point, with their amount texts cached, so paying allocates nothing once warm.
/// </summary>
internal sealed class PaymentLabels
{
    private readonly AmountTextCache _texts = new(RecyclePlaceCoinsAnimation.PaymentPrefix);
    private Pool? _pool;

    /// <summary>Shows a label of <paramref name="amount"/> at <paramref name="spawnPoint"/>.</summary>
    public void Show(RecyclePlaceCoinsAnimation template, Transform spawnPoint, double amount) =>
        Take(template, spawnPoint)?.Show(_texts.Get(amount));

    /// <summary>
    /// A copy of the template under the spawn point, placed as a new copy would be: the template's
    /// own angle and scale under the point, at the point's position. Active, from the pool.
    /// </summary>
    private RecyclePlaceCoinsAnimation? Take(RecyclePlaceCoinsAnimation template, Transform spawnPoint)
    {
        if (_pool is null || !ReferenceEquals(_pool.PoolObjectTemplate, template.GameObject))
        {
            // The holder is the spawn point itself, so a waiting copy is never reparented.
            _pool = new Pool(template.Name, template.GameObject, 0, isFixedSize: false, spawnPoint);
        }

        var copy = _pool.GetObject(spawnPoint.Position, 0f);
        var coins = copy?.GetComponent<RecyclePlaceCoinsAnimation>();
        if (copy is null || coins is null)
        {
            return null;
        }

        var transform = copy.Transform;
        if (!ReferenceEquals(transform.Parent, spawnPoint))
        {
            transform.SetParent(spawnPoint, worldPositionStays: false);
        }

        var source = template.Transform;
        transform.LocalAngle = source.LocalAngle;
        transform.LocalScale = source.LocalScale;
        transform.Position = spawnPoint.Position;
        coins.ReturnWhenDone(_pool);
        return coins;
    }
}
