using Streetwise.Platform;
using static Streetwise.Game.CloudVariables;

namespace Streetwise.Game;

// Lives, revive and a new life.
public sealed partial class GameManager
{
    private bool _advertHandlersJoined;

    public override void OnEnable()
    {
        Context.Ads.RewardedCompleted += RewardedAdCompletedHandler;
        Context.Ads.RewardedSkipped += RewardedAdSkippedHandler;
        _advertHandlersJoined = true;
    }

    public override void OnDisable()
    {
        // Each completed advert must reach exactly one live controller.
        if (!_advertHandlersJoined) return;
        Context.Ads.RewardedCompleted -= RewardedAdCompletedHandler;
        Context.Ads.RewardedSkipped -= RewardedAdSkippedHandler;
        _advertHandlersJoined = false;
    }

    public void WatchAd()
    {
        if (Context.Ads.RewardedReady()) Context.Ads.ShowRewarded();
    }

    private void RewardedAdCompletedHandler(string network, string location)
    {
        Log.Info("Rewarded ad has completed. The user should be rewarded now.");
        AdWatched();
    }

    private void RewardedAdSkippedHandler(string network, string location) =>
        Log.Info("Rewarded ad was skipped. The user should NOT be rewarded.");

    public void AdWatched()
    {
        lives += 1;
        liveText.Text = Whole(lives);
        Save();
        adButton.SetActive(false);
    }

    public void Revive()
    {
        if (lives < 1) return;
        lives -= 1;
        liveText.Text = Whole(lives);
        health = 20;
        hunger = 20;
        energy = 20;
        gameOver.SetActive(false);
        isGameOver = false;
        Save();
    }

    private void Restart()
    {
        year = 0;
        day = 0;
        energy = 100;
        health = 100;
        hunger = 100;
        maxEnergy = 300;
        maxHealth = 300;
        maxHunger = 300;
        lise = false;
        matematik = false;
        lisans = false;
        onLisans = false;
        motor = false;
        girisimci = false;
        cevirmenlik = false;
        askeriOkul = false;
        polis = false;
        ev = false;
        sirket = false;
        spor = false;
        yat = false;
        Money = 30;
        liveText.Text = Whole(lives);
        Save();
        Context.App.LoadScene(0);
    }
}
