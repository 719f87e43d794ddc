/*
 * Checks how AdRequestBuilder turns its settings into an AdRequest. Build takes a snapshot, so
 * later builder calls leave a finished request alone, and settings never made stay null or empty.
 * Consent comes from the "npa" extra: "1" makes the request non-personalised, while "0" or no
 * entry leaves it personalised.
 */
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Platform.Tests.Ads;

public sealed class AdRequestTests
{
    [Fact]
    public void A_built_request_keeps_what_was_set_and_no_more()
    {
        var builder = new AdRequestBuilder()
            .WithBirthday(new DateOnly(1985, 1, 1))
            .WithChildDirected(false)
            .WithExtra("max_ad_content_rating", "MA");
        AdRequest request = builder.Build();
        // Comes after Build: if the request shared the builder's dictionary, Extras would gain a
        // second entry and IsPersonalised would turn false.
        builder.WithExtra("npa", "1");

        Assert.Equal(new DateOnly(1985, 1, 1), request.Birthday);
        Assert.False(request.ChildDirected);
        Assert.Equal(new Dictionary<string, string> { ["max_ad_content_rating"] = "MA" }, request.Extras);
        Assert.True(request.IsPersonalised);
        Assert.Equal("personalised", request.ConsentTag);

        AdRequest empty = new AdRequestBuilder().Build();
        Assert.Null(empty.Birthday);
        Assert.Null(empty.ChildDirected);
        Assert.Empty(empty.Extras);
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("0", true)]
    [InlineData(null, true)]
    public void Only_npa_1_asks_for_non_personalised_ads(string? npa, bool personalised)
    {
        var builder = new AdRequestBuilder();
        if (npa is not null)
        {
            builder.WithExtra("npa", npa);
        }

        AdRequest request = builder.Build();
        Assert.Equal(personalised, request.IsPersonalised);
        Assert.Equal(personalised ? "personalised" : "non-personalised", request.ConsentTag);
    }
}
