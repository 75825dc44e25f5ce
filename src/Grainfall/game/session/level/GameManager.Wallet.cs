public partial class GameManager
{
    /// <summary>The coin balance; every change raises <see cref="OnMoneyChange"/> and is stored at once.</summary>
    public sealed class Wallet : CoinWallet
    {
        public Wallet()
            : base(RaiseMoneyChange)
        {
        }
    }
}
