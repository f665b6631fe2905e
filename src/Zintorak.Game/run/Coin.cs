using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A coin: into the wallet on touch, then its removal (sprite off at once, clip, gone after 0.7 s).</summary>
public sealed class Coin : Component
{
    /// <summary>Coins collected since the program started; nothing resets it.</summary>
    public static int coinCount;

    private static readonly int[] Milestones = { 10, 25, 50 };
    private readonly RemovalRoutine removal;

    public Coin() => removal = new RemovalRoutine(this);

    public override void OnContactBegin(SceneObject other)
    {
        if (other.Tag != "GunUI") return;
        Wallet.AddCoins(1);
        GunCollider.AddToCounter(SaveKeys.CollectCoins);
        coinCount++;
        var store = Host.Settings;
        foreach (var m in Milestones)
            if (coinCount == m && store.GetInt(SaveKeys.OneSessionCoins, 0) < m) store.SetInt(SaveKeys.OneSessionCoins, m);
        if (ChallengeMenu.challengeActive[3]) GameServices.AchieveChallenge(coinCount, 25, 50, 100);
        removal.Reset();
        StartRoutine(removal);
    }

    /// <summary>Sprite off, the "CoinDestroy" clip on the parent, then the parent goes after 0.7 s.</summary>
    private sealed class RemovalRoutine : IEnumerator<Wait>
    {
        private readonly Coin coin;
        private int stage;

        public RemovalRoutine(Coin coin) => this.coin = coin;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Reset() => stage = 0;

        public bool MoveNext()
        {
            var parent = coin.Object.Parent;
            if (stage == 0)
            {
                stage = 1;
                var sprite = coin.GetComponent<ShapeDrawable>();
                if (sprite != null) sprite.Enabled = false;
                parent?.GetComponent<Animation>()?.Play("CoinDestroy");
                Current = Wait.Seconds(0.7f);
                return true;
            }
            if (stage == 1)
            {
                stage = 2;
                (parent ?? coin.Object).Destroy();
            }
            return false;
        }

        public void Dispose() { }
    }
}
