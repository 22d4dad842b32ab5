using System.Globalization;
using System.Text;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The sim's second-by-second account of the cart family: shots (bullets, bolts, rays, strikes and saw cuts) by
/// side, stuns and deaths in the second, and the cell each cart stands on. Products and entities are picked up on
/// the frame they appear.
/// </summary>
public sealed class CartFamilyLog
{
    public static readonly IReadOnlySet<CardId> Cards = new HashSet<CardId>
    {
        CardId.Cart, CardId.Saw, CardId.Roller, CardId.Shotgun, CardId.TeslaCoil, CardId.StunGun, CardId.DualRayGun, CardId.Crusher,
    };

    private readonly EngineHost host;
    private readonly HashSet<Component> seen = new();
    private readonly List<CartCardProduct> carts = new();
    private int blueShots, redShots, stuns, deaths;

    public CartFamilyLog(EngineHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>Picks up the products and entities that appeared since the last frame.</summary>
    public void Watch()
    {
        foreach (var entity in host.Objects.FindObjectsOfType<Entity>())
        {
            if (!seen.Add(entity)) continue;
            entity.OnStunned += _ => stuns++;
            entity.OnDeath += _ => deaths++;
            var go = entity.GameObject;
            if (go.GetComponent<CartCardProduct>() is { } cart)
            {
                carts.Add(cart);
                cart.Shot += _ => Count(cart.ColorId);
            }
            if (go.GetComponent<ShotgunCardProduct>() is { } shotgun) shotgun.Shot += pellets => Count(shotgun.ColorId, pellets.Count);
            if (go.GetComponent<TeslaCoilCardProduct>() is { } coil) coil.Bolt += _ => Count(coil.ColorId);
            if (go.GetComponent<StunGunCardProduct>() is { } stunGun) stunGun.Shot += _ => Count(stunGun.ColorId);
            if (go.GetComponent<DualRayGunCardProductCardProduct>() is { } rays) rays.Shot += _ => Count(rays.ColorId);
            if (go.GetComponent<CrusherCardProduct>() is { } crusher) crusher.Struck += () => Count(crusher.ColorId);
            if (go.GetComponent<SawCardProduct>() is { } saw) saw.HitTarget += _ => Count(saw.ColorId);
        }
    }

    private void Count(int colorId, int n = 1)
    {
        if (colorId == CardColorConstants.BlueColor) blueShots += n;
        else redShots += n;
    }

    /// <summary>The second's line; the counts start again from zero.</summary>
    public string Line(float seconds)
    {
        carts.RemoveAll(c => c.IsDestroyed);
        var cells = new StringBuilder();
        foreach (var cart in carts)
            cells.Append(CultureInfo.InvariantCulture, $" {(cart.ColorId == CardColorConstants.BlueColor ? 'b' : 'r')}({cart._currentCellIndex.X},{cart._currentCellIndex.Y})");
        var line = string.Format(CultureInfo.InvariantCulture, "{0,5:0.0}s  shots blue {1} red {2}  stuns {3}  deaths {4}  carts{5}",
            seconds, blueShots, redShots, stuns, deaths, cells.Length == 0 ? " none" : cells.ToString());
        blueShots = redShots = stuns = deaths = 0;
        return line;
    }
}
