/*
 * Sends notifications through DesktopNotifier over a private bus and checks what
 * NotificationService received there. The service has to be on the bus before ShowAsync is called.
 * The other two tests leave out the service, or the bus itself, and expect
 * SessionBusUnavailableException in both cases.
 */
using Vorlane.Engine.Platform;
using Vorlane.Engine.Platform.Notifications;
using Vorlane.Tests.Shared;

namespace Vorlane.Engine.Tests.Platform.Notifications;

/// <summary>Notifications shown on a session bus of the test's own, where the test is the desktop's notification service.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DesktopNotifierTests
{
    [Fact]
    public async Task ANotificationReachesTheServiceUnderTheGamesNameWithItsTextAndIcon()
    {
        using var bus = new SessionKeyring(withKeyring: false);
        using var service = await NotificationService.StartAsync(bus.Address);

        uint id = await new DesktopNotifier(bus.Address).ShowAsync("Vorlane", "Vorlane", "The road is waiting!", "/opt/vorlane/icon.png");

        var call = Assert.Single(service.Calls);
        // The icon path comes before the two texts here, although ShowAsync takes it last.
        Assert.Equal(("Vorlane", 0u, "/opt/vorlane/icon.png", "Vorlane", "The road is waiting!", 0, -1), call);
        // The id handed back is the service's own, passed through by the notifier.
        Assert.Equal(NotificationService.FirstId, id);
    }

    [Fact]
    public async Task ABusWithNobodyShowingNotificationsIsUnavailable()
    {
        using var bus = new SessionKeyring(withKeyring: false);
        await Assert.ThrowsAsync<SessionBusUnavailableException>(() => new DesktopNotifier(bus.Address).ShowAsync("Vorlane", "t", "b", ""));
    }

    [Fact]
    public async Task NoBusAtAllIsUnavailable() =>
        await Assert.ThrowsAsync<SessionBusUnavailableException>(() => new DesktopNotifier("unix:path=/nonexistent/vorlane-bus").ShowAsync("Vorlane", "t", "b", ""));
}
