using CsCheck;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Tests.Run;

/// <summary>
/// Any sequence of coins, crashes, revives, wins and doubled coins in a level keeps the player's
/// coin total and the revive price by the rules: a coin adds one, a coin revive costs the price
/// and doubles it, a video revive costs a free rebuy, doubling adds the run's coins again, and the
/// total the menu gets is the one the run showed.
/// </summary>
public class CoinAndRevivePropertyTests
{
    private enum Ev { Coin, Crash, PayCoins, WatchVideo, Decline, Win, Double }

    private static readonly Gen<Ev> AnyEvent = Gen.Int[0, 9].Select(i => i switch
    {
        <= 3 => Ev.Coin,
        4 => Ev.Crash,
        5 => Ev.PayCoins,
        6 => Ev.WatchVideo,
        7 => Ev.Decline,
        8 => Ev.Win,
        _ => Ev.Double,
    });

    // Saved coins near the price, so a crash often finds the price just reached or just missed.
    private static readonly Gen<(int Coins, int Price, int Rebuys, Ev[] Events)> AnyRun =
        Gen.Select(Gen.Int[-4, 4], Gen.Int[1, 20], Gen.Int[0, 2], AnyEvent.Array[1, 30], (near, price, rebuys, events) => (Math.Max(0, price + near), price, rebuys, events));

    private enum At { Running, CoinOffer, VideoOffer, Crashed, Won }

    private static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step();
    }

    private static void Click(World w, string path)
    {
        var b = ScriptRunner.FindButton(w, path);
        Assert.True(b != null && w.UI.Click(b), $"button '{path}' could not be pressed");
    }

    [Fact]
    public void TheCoinTotalAndTheRevivePriceFollowTheRules()
    {
        AnyRun.Sample(c =>
        {
            using var dir = new TempDir();
            var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 5, coins: c.Coins, price: c.Price, rebuys: c.Rebuys));
            var gm = GameManager.Instance!;
            var d = DataManager.Instance!;
            RunWorld.PastCountdown(w);
            // Only the events below crash the ship or end the level.
            RunWorld.Ghost();
            long total = c.Coins, run = 0;
            int price = c.Price, rebuys = c.Rebuys;
            bool doubled = false;
            var at = At.Running;
            foreach (var e in c.Events)
            {
                switch (e, at)
                {
                    case (Ev.Coin, At.Running):
                        gm.UpdateCoins(1);   // what the ship's coin contact calls
                        total++; run++;
                        break;
                    case (Ev.Crash, At.Running):
                        gm.Crash();          // what the ship's obstacle contact calls
                        Frames(w, 45);       // the crash beat
                        at = total >= price ? At.CoinOffer : rebuys >= 1 ? At.VideoOffer : At.Crashed;
                        Assert.Equal((at == At.CoinOffer, at == At.VideoOffer, at == At.Crashed),
                            (gm.Panels.GameOver!.IsShown, gm.Panels.VideoOffer.IsShown, gm.Panels.Crashed.IsShown));
                        break;
                    case (Ev.PayCoins, At.CoinOffer):
                        Click(w, "gameOverPanel/acceptButton");
                        total -= price; run = 0;
                        price = GameManager.DoubledPrice(price);
                        RunWorld.PastCountdown(w);
                        at = At.Running;
                        break;
                    case (Ev.WatchVideo, At.CoinOffer) when rebuys > 0:
                    case (Ev.WatchVideo, At.VideoOffer):
                        Click(w, at == At.CoinOffer ? "gameOverPanel/watchVideoForRevive" : "askToRevivePanel/acceptOfferButton");
                        Frames(w, 10);       // the video plays and rewards
                        run = 0; rebuys--;
                        RunWorld.PastCountdown(w);
                        at = At.Running;
                        break;
                    case (Ev.Decline, At.CoinOffer):
                    case (Ev.Decline, At.VideoOffer):
                        Click(w, at == At.CoinOffer ? "gameOverPanel/declineButton" : "askToRevivePanel/declineOfferButton");
                        Frames(w, 2);
                        at = At.Crashed;
                        Assert.True(gm.Panels.Crashed.IsShown);
                        break;
                    case (Ev.Win, At.Running):
                        gm.UpdateGameState(GameManager.GameStateUpdate.GameWon);
                        Frames(w, 2);
                        at = At.Won;
                        break;
                    case (Ev.Double, At.Crashed or At.Won) when !doubled && run > 0:
                        Click(w, at == At.Won ? "gameWonPanel/doubleCoinsButton" : "gameCrushedPanel/doubleCoinsButton");
                        Frames(w, 10);
                        total += run; run *= 2;
                        doubled = true;
                        break;
                    default:
                        continue;
                }
                Frames(w, 1);
                Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.Hud.Coins!.Content);
                Assert.Equal((price, rebuys), (d.CoinsToPayForRevive, d.Rebuys));
            }
            // Leaving banks what the run showed.
            gm.GoToMain();
            Frames(w, 2);
            Assert.Equal(total, d.TotalCoins);
            w.Platform.Log.Close();
        }, iter: 40, threads: 1, print: c => $"coins {c.Coins}, price {c.Price}, rebuys {c.Rebuys}: {string.Join(" ", c.Events)}");
    }
}
