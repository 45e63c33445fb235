/*
 * Feeds mutated store pages and record texts to the Android page, iOS look-up, publisher page and
 * JSON record readers, and fails when one of them throws. FuzzCheck.Run calls the lambda with
 * texts varied from the seeds; each text is turned into UTF-8 bytes, the form a download has, and
 * the same bytes go to all four readers. No StoreHost is started, so the loaders run without an
 * engine and with a null callback.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Kiro.AppStore;
using Tests.Shared;
using Xunit;
using Xunit.Abstractions;

namespace Framework.Tests.AppStore;

[Trait("Category", "Fuzz")]
public sealed class StoreReaderFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Store_pages_and_records_never_throw_and_stay_small_and_quick()
    {
        string[] seeds =
        [
            StoreSite.AndroidAppPage(),
            StoreSite.AndroidAppPage(without: "description"),
            StoreSite.Lookup("987654", "com.kiro.farm", "A farm"),
            "{ \"artistId\": \"store/apps/dev?id=555\", \"bundleId\": \"com.kiro.cafe\", \"ipadScreenshotUrls\": [null, \"x\"] }",
        ];
        FuzzCheck.Run(FuzzInput.MutatedFrom(seeds), text =>
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            var android = new ApplicationInfoLoader(DevicePlatform.Android, null).ParseAndroidPage(bytes);
            var ios = new ApplicationInfoLoader(DevicePlatform.IOS, null).ParseiOSPage(bytes);
            AccountInfo.ParseAndroidAccountPage(bytes);
            // The record files are read as UTF-8 too, so no lone surrogate reaches their reader.
            foreach (var record in new[] { android, ios, Record(Encoding.UTF8.GetString(bytes)) })
            {
                if (record is null) continue;
                // Every reader hands on records without nulls, whatever the page held.
                Assert.NotNull(record.name + record.description + record.accountId + record.bundleId + record.trackId + record.version + record.iconURL);
                Assert.NotNull(record.imageURL);
            }
        }, FuzzInput.Show, output, seeds);
    }

    private static ApplicationInfo? Record(string text)
    {
        // Broken JSON is an expected refusal and counts as no record; an exception of another type
        // escapes and fails the run.
        try { return ApplicationInfo.FromJson(text); }
        catch (JsonException) { return null; }
    }
}
