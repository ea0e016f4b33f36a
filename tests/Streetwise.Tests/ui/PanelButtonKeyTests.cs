using Streetwise.Game;
using Streetwise.Tests.Game;

namespace Streetwise.Tests.UI;

/// <summary>A click on each panel button does exactly what its one key does, and nothing else.</summary>
public sealed class PanelButtonKeyTests
{
    // With no flag set, every job but begging is refused with its own text; begging pays.
    [Theory]
    [InlineData("jobBegging", "Dilen")]
    [InlineData("jobDishwasher", "Bulaşık")]
    [InlineData("jobCourier", "Kurye")]
    [InlineData("jobWaiter", "Garson")]
    [InlineData("jobOffice", "Ofis")]
    [InlineData("jobTechnician", "Teknisyen")]
    [InlineData("jobTranslator", "Çevirmen")]
    [InlineData("jobSoldier", "Asker")]
    [InlineData("jobPolice", "Polis")]
    [InlineData("jobDeveloper", "Yazılımcı")]
    [InlineData("jobBusiness", "İş")]
    public void A_job_button_presses_its_job(string node, string key)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "call Menuler Meslek" }, "click " + node);

        var job = JobTable.Find(key)!;
        if (job.Refusal == null)
        {
            Assert.Equal((31, 97f, 3), (o.Money, o.Real("energy"), o.Day));
            Assert.Equal(new[] { "sndMeslekler" }, o.Sounds);
        }
        else
        {
            Assert.Equal(job.Refusal.En, o.Message);
            Assert.Equal(30, o.Money);
        }
    }

    [Theory]
    [InlineData("foodApple", "Elma")]
    [InlineData("foodBanana", "Muz")]
    [InlineData("foodCorn", "Mısır")]
    [InlineData("foodBroccoli", "Brokoli")]
    [InlineData("foodScraps", "Çöp")]
    [InlineData("foodToast", "Tost")]
    [InlineData("foodBurger", "Burger")]
    [InlineData("foodMeat", "Et")]
    public void A_food_button_buys_its_meal(string node, string key)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set Money 1000", "call Menuler Yiyecek" }, "click " + node);

        var food = CareTables.FindFood(key)!;
        Assert.Equal((1000 - (food.Price ?? 0), 100 + food.Hunger, 100 + food.Health), (o.Money, o.Real("hunger"), o.Real("health")));
        Assert.Equal(new[] { "sndButonlar" }, o.Sounds);
        Assert.Equal(1, o.Saves);
    }

    [Fact]
    public void The_hospital_button_treats()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set Money 1000", "call Menuler Yiyecek" }, "click hospital");

        Assert.Equal((950, 150f, 110f, 3), (o.Money, o.Real("health"), o.Real("energy"), o.Day));
        Assert.Equal(1, o.Saves);
    }

    [Theory]
    [InlineData("lodgingStreet", "Sokak")]
    [InlineData("lodgingShelter", "Barınak")]
    [InlineData("lodgingMotel", "Motel")]
    [InlineData("lodgingHotel", "Otel")]
    [InlineData("lodgingLuxuryHotel", "Lüks Otel")]
    [InlineData("lodgingVilla", "Villa")]
    public void A_lodging_button_books_its_night(string node, string key)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set Money 1000", "call Menuler Enerji" }, "click " + node);

        var night = CareTables.FindLodging(key)!;
        Assert.Equal((1000 - (night.Price ?? 0), 100 + night.Energy, 2), (o.Money, o.Real("energy"), o.Day));
        Assert.Equal(1, o.Saves);
    }

    // Each with what it needs; the shop key runs the status check, which opens the buttons that wait for
    // other courses, and leaves the shop open; the study key then opens the courses.
    [Theory]
    [InlineData("btnLise", "", "Lise")]
    [InlineData("btnMotorEhliyeti", "", "Motor")]
    [InlineData("btnMatematik", "lise", "Matematik")]
    [InlineData("btnOnLisans", "lise matematik", "OnLisans")]
    [InlineData("btnIng", "lise", "yabanciDil")]
    [InlineData("btnPolis", "lise", "polis")]
    [InlineData("btnAskeri", "lise", "asker")]
    [InlineData("btnLisans", "onLisans", "Lisans")]
    [InlineData("btnGirisim", "lisans", "Girisimci")]
    [InlineData("btnEv", "", "Ev")]
    [InlineData("btnLuksEv", "", "Sirket")]
    [InlineData("btnSpor", "", "Spor")]
    [InlineData("btnYat", "", "Yat")]
    public void A_course_or_property_button_takes_its_own_and_unlocks_its_achievement(string node, string flags, string achievement)
    {
        using var g = TestGame.Start();
        var setup = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => $"set {f} true")
            .Concat(new[] { "set year 9", "set Money 1000000", "call Menuler Alışveriş" })
            .Concat(LearningTables.Courses.Any(c => c.Button == node) ? new[] { "call Menuler Eğitim" } : Array.Empty<string>()).ToArray();
        var o = Outcome.Of(g, setup, "click " + node);

        Assert.Equal(new[] { achievement }, o.Achievements);
        Assert.Single(o.Sounds);
        Assert.False(o.Interactable(node));
    }
}
