/*
 * Fills the engine's service table at start-up, one interface at a time, and leaves in place
 * whatever a host has already set. The event log is settled before the publisher and analytics
 * services because both are built around that same log, the host's or the one made here.
 */
using Tavelin.Skins.Maker;

namespace Tavelin.Services;

/// <summary>Registers the desktop stand-ins of the platform services that a host has not set itself.</summary>
public static class StandInServices
{
    public static void Register(Engine engine, AppOptions options, StandInSettings? settings = null)
    {
        // Settings that are passed in are taken whole; options.RewardedVideos counts only when
        // there are none.
        settings ??= new StandInSettings { RewardedAvailable = options.RewardedVideos };
        var services = engine.Services;
        if (services.Get<IClock>() == null) services.Set<IClock>(SystemClock.Instance);
        if (services.Get<ILocalNotifications>() == null) services.Set<ILocalNotifications>(new StandInNotifications());
        if (services.Get<IUrlOpener>() == null) services.Set<IUrlOpener>(new StandInUrlOpener());
        if (services.Get<EventLog>() == null) services.Set(EventLog.InDataFolder(options.DataDir, engine));
        var log = services.Get<EventLog>()!;
        if (services.Get<IPublisherServices>() == null)
            services.Set<IPublisherServices>(new StandInPublisherServices(engine, log, settings));
        // No camera unless the host has one; pictures from the folder the host names, else from a script.
        if (services.Get<ICameraService>() == null) services.Set<ICameraService>(new PictureCamera());
        if (services.Get<IGallery>() == null)
            services.Set<IGallery>(options.PicturesDir != null ? new FolderGallery(options.PicturesDir) : new ScriptedGallery());
        if (services.Get<INativeDialog>() == null) services.Set<INativeDialog>(new SubmitDialogPanel.Service());
        if (services.Get<IAnalyticsService>() == null)
        {
            var values = RemoteConfigFile.Merge(RemoteConfigFile.Load(options.DataDir), options.Remote);
            // A null delay starts no timer, so RemoteConfigUpdated is never raised, though the
            // values can still be read. A delay of 0 raises it on a later frame.
            services.Set<IAnalyticsService>(new StandInAnalyticsService(engine, log, values, settings.RemoteConfigAnswers ? settings.RemoteConfigDelay : null));
        }
    }
}
