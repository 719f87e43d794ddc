/*
 * Checks how the stored consent text under the key "Gdpr" shapes ad requests. Requests built by
 * the manager, a banner slot and a native panel are compared field by field, and the loads made at
 * start-up are checked for the same consent. Anything but the exact text "ShowRelevant" must give
 * a non-personalised request.
 */
using RidgeHaul.Game.Ads;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Game.Tests.Ads;

public sealed class ConsentRequestTests
{
    [Theory]
    [InlineData("ShowRelevant", true)]
    [InlineData("ShowIrrelevant", false)]
    [InlineData("showrelevant", false)]
    [InlineData("SHOWRELEVANT", false)]
    [InlineData(" ShowRelevant", false)]
    [InlineData("", false)]
    public void Only_the_exact_stored_consent_gives_a_personalised_request(string consent, bool personalised)
    {
        using var game = new AdsGame(consent: consent).In("Loading");
        AdRequest[] requests =
        [
            game.Ads.CreateAdRequest(),
            game.Ads.BannerHandler![0].CreateBannerRequest(),
            new NativeAdvanced().CreateAdRequest(),
        ];

        foreach (AdRequest r in requests)
        {
            // The two forms exclude each other: a personalised request has no "npa" entry, and the
            // other carries neither a birthday nor a child-directed flag nor a content rating.
            if (personalised)
            {
                Assert.Equal(new DateOnly(1985, 1, 1), r.Birthday);
                Assert.False(r.ChildDirected);
                Assert.Equal(new Dictionary<string, string> { ["max_ad_content_rating"] = "MA" }, r.Extras);
            }
            else
            {
                Assert.Null(r.Birthday);
                Assert.Null(r.ChildDirected);
                Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, r.Extras);
            }
        }

        // Every load of the start-up carries the same consent.
        Assert.All(game.Network.Loads, l => Assert.Equal(personalised, l.Request.IsPersonalised));
        // Start-up fills in a default only when the key is absent; a stored value, even an empty
        // one, stays as it was.
        Assert.Equal(consent, game.World.Store.GetString("Gdpr"));
    }

    [Fact]
    public void Without_a_stored_choice_the_start_up_stores_ShowRelevant_and_every_request_is_personalised()
    {
        using var game = new AdsGame().In("Loading");
        Assert.Equal("ShowRelevant", game.World.Store.GetString("Gdpr"));
        Assert.Equal(4, game.Network.Loads.Count);
        Assert.All(game.Network.Loads, l =>
        {
            Assert.Equal(new DateOnly(1985, 1, 1), l.Request.Birthday);
            Assert.Equal("MA", l.Request.Extras["max_ad_content_rating"]);
        });
    }

    [Fact]
    public void An_absent_key_read_at_request_time_counts_as_no_consent()
    {
        using var game = new AdsGame().In("Loading");
        // Swapping in an empty store after start-up removes the default written there, so the
        // request must read the store anew and treat the missing key as a refusal.
        game.World.Store = Platform.Storage.ProfileStore.InMemory();
        Assert.False(game.Ads.CreateAdRequest().IsPersonalised);
    }
}
