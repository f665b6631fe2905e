using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// Builds the endless column: the first nine layers when the scene starts, then one layer at the top each
/// time a layer enters the look-ahead trigger that rides above the view; also places the best-score line.
/// </summary>
public sealed class LayersSpawn : Component
{
    /// <summary>Height between two layers.</summary>
    public const float Pitch = 1.5f;

    /// <summary>The number of the next layer to place.</summary>
    public static int amount = 1;

    /// <summary>The scene's spawner, published when it is created: the class-wide operations place rows through its host.</summary>
    public static LayersSpawn? spawner;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        amount = 1;
        spawner = null;
    }

    public override void OnCreated() => spawner = this;

    public override void OnDestroyed()
    {
        if (spawner == this) spawner = null;
    }

    public override void OnStart()
    {
        amount = 1;
        InitLayer();
    }

    /// <summary>Places layers until <see cref="amount"/> reaches 10.</summary>
    public static void InitLayer()
    {
        if (spawner == null) return;
        var host = spawner.Host;
        while (amount <= 9)
        {
            var r = host.Random.Range(-7, 16);
            Place(r < 0 ? 0 : r, amount);
            amount++;
        }
    }

    public static void ResetAmount() => amount = 1;

    /// <summary>Places the best-score line 16 units above the slot of the next layer.</summary>
    public static void SpawnHighscoreLine()
    {
        if (Data.highscoreLine == null || spawner == null) return;
        spawner.Host.Instantiate(Data.highscoreLine, new Vector3(0f, Pitch * amount + 16f, 0f));
    }

    public override void OnContactBegin(SceneObject other)
    {
        if (other.Tag != Tags.Layer) return;
        var k = amount;
        Place(ChooseTemplate(k, Host.Random), k);
        amount = k + 1;
    }

    /// <summary>The template index of layer number k above the first nine.</summary>
    public static int ChooseTemplate(int k, RandomSource random)
    {
        if (k % 40 == 0) return random.Range(17, 21);
        if (k % 15 == 0) return random.Range(8, 12);
        if (k % 10 == 0)
        {
            var r = random.Range(1, 8);
            return r <= 3 ? 0 : r;
        }
        if (k % 5 == 0)
        {
            var r = random.Range(10, 16);
            return r <= 11 ? 0 : r;
        }
        var n = random.Range(-3, 5);
        return n <= 0 ? 0 : n;
    }

    private static void Place(int index, int k)
    {
        var layers = Data.layers;
        if ((uint)index >= (uint)layers.Length || spawner == null) return;
        spawner.Host.Instantiate(layers[index], new Vector3(0f, Pitch * k, 0f));
    }
}
