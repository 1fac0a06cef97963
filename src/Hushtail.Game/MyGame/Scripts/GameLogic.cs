namespace Hushtail.Game;

/// <summary>
/// Every coin formula of the game (integer arithmetic, division truncating). Intermediate values are computed
/// in 128 bits and results limited to the int range, so absurd counters can never wrap round to a negative price
/// or reward.
/// </summary>
public static class GameLogic
{
    /// <summary>Coins per coin picked up during a stage: 1 on every stage.</summary>
    public static int CalcStageCoin(int stage)
    {
        _ = stage;
        return 1;
    }

    /// <summary>Coins for clearing stage s: 5 + min(2 × (s ÷ 3), 45), so 5 for stages 1-2 up to 50 from stage 69.</summary>
    public static int CalcResultCoin(int stage) => 5 + Math.Min(2 * (stage / 3), 45);

    /// <summary>Coins for an endless run of c cats: max(1, 2 × min(c, 30) + max(0, 3c − 90)).</summary>
    public static int CalcEndlessStageResultCoin(int catCount)
    {
        Int128 c = catCount;
        return Clamp(Int128.Max(1, 2 * Int128.Min(c, 30) + Int128.Max(0, 3 * c - 90)));
    }

    /// <summary>Price of the next gacha draw after n draws: n² × k + 30, k = 30 up to 4 draws, 40 from 5.</summary>
    public static int CalcGachaCost(int ownCount)
    {
        Int128 n = ownCount;
        Int128 k = n <= 4 ? 30 : 40;
        return Clamp(n * n * k + 30);
    }

    /// <summary>Coins for a rewarded advertisement in the gacha: a = max(1, draws − 2); min(300, a² × k + 20 × ads + 40), k = 30 for a ≤ 4, else 40.</summary>
    public static int GachaAdReward(int adCount, int gachaCount)
    {
        Int128 a = Int128.Max(1, (Int128)gachaCount - 2);
        Int128 k = a <= 4 ? 30 : 40;
        return Clamp(Int128.Min(300, a * a * k + 20 * (Int128)adCount + 40));
    }

    static int Clamp(Int128 v) => (int)Int128.Clamp(v, int.MinValue, int.MaxValue);
}
