/*
 * Checks what the platform reports about its device and surroundings: the stored unique id, the
 * language, incoming app links and the dependency check. These are static, so a test steers them
 * through Prefs, an override, an offered link or a preset result, and then reads the answer back.
 */
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;

namespace Vostrel.Platform.Tests.Services;

public sealed class DeviceServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_unique_id_is_made_once_and_a_bad_stored_one_is_replaced()
    {
        var id = DeviceInfo.UniqueIdentifier;
        Assert.Equal(id, DeviceInfo.UniqueIdentifier);
        // Writes straight to the key that holds the id, so the next read meets text that does not
        // have the form of an id.
        Prefs.SetString(DeviceInfo.UniqueIdKey, "bad id; drop table");
        Assert.NotEqual("bad id; drop table", DeviceInfo.UniqueIdentifier);
        Assert.True(DeviceInfo.SystemMemoryMegabytes > 0);
        Assert.NotEmpty(DeviceInfo.OperatingSystem);
    }

    [Theory]
    [InlineData("ru", "Russian")]
    [InlineData("de", "German")]
    [InlineData("en", "English")]
    public void The_language_override_gives_code_and_name(string code, string name)
    {
        // Makes the result independent of the language of the machine that runs the test.
        DeviceInfo.LanguageOverride = code;
        Assert.Equal(code, DeviceInfo.LanguageCode);
        Assert.Equal(name, DeviceInfo.LanguageName);
    }

    [Fact]
    public async Task A_link_offered_before_anyone_listens_arrives_on_a_worker_at_subscription()
    {
        // Nobody has subscribed yet, so an accepted link has to be kept until someone does.
        Assert.True(AppLinkSource.Offer("https://example.org/LoadNFT?index=3"));
        Assert.False(AppLinkSource.Offer("file:///etc/passwd"));
        // One character over the limit.
        Assert.False(AppLinkSource.Offer(new string('a', AppLinkSource.MaxLinkLength + 1)));
        var got = new TaskCompletionSource<(string, bool)>();
        // The thread is checked inside the handler, because after the await the test may continue
        // on another one. TrySetResult keeps the first link and ignores repeats.
        AppLinkSource.LinkReceived += (_, e) => got.TrySetResult((e.Url, MainThread.IsMainThread));
        // False means the handler ran off the main thread. If no link comes, the wait fails after
        // five seconds instead of hanging.
        Assert.Equal(("https://example.org/LoadNFT?index=3", false), await got.Task.WaitAsync(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public async Task The_dependency_check_answer_is_set_by_tests_and_reset_with_the_engine()
    {
        SecondAnalyticsService.CheckResult = DependencyStatus.UnavailableUpdating;
        var task = SecondAnalyticsService.CheckAndFixDependenciesAsync();
        Assert.Equal(DependencyStatus.UnavailableUpdating, await task);
        _host.Step();
        // Puts the preset answer back to Available, so it does not carry over into later tests.
        Engine.Reset();
        Assert.Equal(DependencyStatus.Available, SecondAnalyticsService.CheckResult);
    }
}
