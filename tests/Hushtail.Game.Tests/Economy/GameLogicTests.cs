/*
 * Pins the coin rewards and prices of GameLogic to tables of inputs and results, chosen mainly
 * around the points where a formula steps, changes its rate or reaches its limit.
 */
namespace Hushtail.Game.Tests.Economy;

public class GameLogicTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(500)]
    public void A_picked_up_coin_is_worth_one_on_every_stage(int stage) => Assert.Equal(1, GameLogic.CalcStageCoin(stage));

    /// <summary>
    /// The rows fit 5 + 2 × (stage / 3) in whole numbers, at most 50: stage 68 gives 5 + 44 = 49,
    /// and stage 69 would give 51.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(3, 7)]
    [InlineData(5, 7)]
    [InlineData(6, 9)]
    [InlineData(66, 49)]
    [InlineData(68, 49)]
    [InlineData(69, 50)]
    [InlineData(500, 50)]
    [InlineData(int.MaxValue, 50)]
    public void Stage_clear_reward(int stage, int coins) => Assert.Equal(coins, GameLogic.CalcResultCoin(stage));

    /// <summary>
    /// Two coins a cat up to 30, then three: 40 cats give 60 + 30 = 90. No cats still earn 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(29, 58)]
    [InlineData(30, 60)]
    [InlineData(31, 63)]
    [InlineData(40, 90)]
    [InlineData(100, 270)]
    [InlineData(int.MaxValue, int.MaxValue)]   // limited, never wrapped round
    public void Endless_run_reward(int cats, int coins) => Assert.Equal(coins, GameLogic.CalcEndlessStageResultCoin(cats));

    /// <summary>
    /// The rows fit 30n² + 30 up to four draws and 40n² + 30 from five.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 60)]
    [InlineData(2, 150)]
    [InlineData(3, 300)]
    [InlineData(4, 510)]
    [InlineData(5, 1030)]
    [InlineData(6, 1470)]
    [InlineData(7, 1990)]
    [InlineData(100000, int.MaxValue)]   // 4·10^11 would wrap round to a negative price in 32 bits
    public void Gacha_price(int draws, int price) => Assert.Equal(price, GameLogic.CalcGachaCost(draws));

    /// <summary>
    /// With a = draws - 2, at least 1, five ads and two draws give 30 + 100 + 40 = 170.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 70)]
    [InlineData(0, 3, 70)]
    [InlineData(0, 4, 160)]
    [InlineData(5, 2, 170)]
    [InlineData(3, 8, 300)]      // a = 6: 1540, capped
    [InlineData(10, 6, 300)]     // a = 4: 480 + 200 + 40, capped
    [InlineData(0, 100000, 300)] // a² would overflow 32 bits
    public void Gacha_advertisement_gift(int ads, int draws, int coins) => Assert.Equal(coins, GameLogic.GachaAdReward(ads, draws));
}
