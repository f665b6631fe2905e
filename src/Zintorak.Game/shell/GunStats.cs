using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// How the guns of the catalogue compare: each gun's ammunition (<see cref="Gun.fullAmmo"/>), push
/// (<see cref="Gun.gunPower"/>) and spin (<see cref="Gun.rotationSpeed"/>) as read from its in-run template,
/// each placed between the catalogue's least and greatest value of that kind. Read once per catalogue: the
/// templates are built again only when the catalogue's templates are other ones.
/// </summary>
public static class GunStats
{
    /// <summary>The share of a bar the catalogue's least value fills, so that no gun shows an empty bar.</summary>
    public const float Floor = 0.12f;

    private static Template[] readFrom = Array.Empty<Template>();
    private static float[] ammo = Array.Empty<float>();
    private static float[] push = Array.Empty<float>();
    private static float[] spin = Array.Empty<float>();

    /// <summary>The three values of gun <paramref name="gun"/> of <see cref="Data.gunsGame"/>, each from <see cref="Floor"/> to 1; all zero for a gun the catalogue lacks.</summary>
    public static (float Ammo, float Push, float Spin) Of(int gun)
    {
        Refresh(Data.gunsGame);
        return (uint)gun < (uint)ammo.Length ? (ammo[gun], push[gun], spin[gun]) : (0f, 0f, 0f);
    }

    private static void Refresh(Template[] guns)
    {
        if (Same(guns, readFrom)) return;
        readFrom = (Template[])guns.Clone();
        ammo = new float[guns.Length];
        push = new float[guns.Length];
        spin = new float[guns.Length];
        for (var i = 0; i < guns.Length; i++)
        {
            var gun = guns[i].Build().GetComponent<Gun>();
            if (gun == null) continue;
            ammo[i] = gun.fullAmmo;
            push[i] = gun.gunPower;
            spin[i] = gun.rotationSpeed;
        }
        Normalise(ammo);
        Normalise(push);
        Normalise(spin);
    }

    /// <summary>Each value to its place between the least and the greatest, from <see cref="Floor"/> to 1; all full when they are equal.</summary>
    private static void Normalise(float[] values)
    {
        if (values.Length == 0) return;
        float least = values.Min(), greatest = values.Max();
        var span = greatest - least;
        for (var i = 0; i < values.Length; i++)
            values[i] = span > 0f ? Floor + (1f - Floor) * (values[i] - least) / span : 1f;
    }

    private static bool Same(Template[] a, Template[] b)
    {
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }
}
