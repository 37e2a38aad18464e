using Desktop.Boot;
using Desktop.Gallery;
using Desktop.Text;
using Microsoft.Xna.Framework.Graphics;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Storage;
using Platform.Ui;

namespace Desktop.Hosting;

/// <summary>
/// One play session from start to exit: data folder and its lock, logs, preference store, fonts, engine,
/// window; and on the way out quit notice, save, tear-down. Every failure ends in a log line and
/// an exit code, not in a stack trace on the console.
/// </summary>
internal static class GameHost
{
    public const string FirstSceneName = BootSceneBuilder.SceneName;

    /// <summary>The name the data folder and its environment variable are made from.</summary>
    public const string ApplicationName = "Kelmora";

    public static int Run(PlaySettings settings)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        DataFolderLock? folderLock = null;
        FileLogSink? file = null;
        FilePreferenceStore? store = null;
        FontLibrary? fonts = null;
        Engine? engine = null;
        Audio.MonoGameAudioBackend? audio = null;
        try
        {
            var dataFolder = DataFolder.Resolve(ApplicationName, settings.DataDir);
            // Before the log file or the store touch anything in the folder: a second game on it
            // would rotate the first one's log and overwrite its saves.
            folderLock = DataFolderLock.TryAcquire(dataFolder);
            if (folderLock is null)
            {
                Log.Error("Kelmora is already running on the data folder " + dataFolder
                    + "; close that game first, or start this one with another --data-dir.");
                return ExitCodes.DataFolderInUse;
            }

            file = new FileLogSink(Path.Combine(dataFolder, FileLogSink.DefaultFileName));
            Log.AddSink(file);
            Application.PersistentDataPath = dataFolder;
            Log.Info("Kelmora is starting; data folder " + dataFolder + ".");

            var contentFolder = ContentFolder.Resolve(settings.ContentDir);
            fonts = FontLibrary.TryLoad(contentFolder, out var fontError);
            if (fonts is null)
            {
                Log.Error(fontError + " The game cannot start without it; reinstall the game or check --content-dir.");
                return ExitCodes.ContentMissing;
            }

            Label.Measurer = new FontTextMeasurer(fonts);
            store = new FilePreferenceStore(dataFolder, new FilePreferenceStoreOptions { OwnsFolder = folderLock.IsHeld });
            Prefs.Store = store;
            var preferences = HostPreferences.Read(store);

            engine = new Engine();
            // Physics, animations, audio, video and the UI's pointer events and layout pass, then the
            // content scenes in front of the code-built ones.
            List<ISceneSource> builtIn = [new BootSceneBuilder(), new UiGallerySceneBuilder(), .. settings.ExtraScenes];
            ContentSetup.Install(engine, contentFolder, builtIn);
            audio = Audio.DesktopAudio.Install(engine, contentFolder);
            var firstScene = string.IsNullOrWhiteSpace(settings.Scene) ? FirstSceneName : settings.Scene;
            if (!engine.Scenes.CanLoad(firstScene))
            {
                Log.Error("There is no scene named '" + firstScene + "'.");
                return ExitCodes.UnknownScene;
            }

            engine.Scenes.LoadAsync(firstScene);
            if (settings.Debug)
            {
                var cheats = new GameObject("Debug keys");
                cheats.AddComponent<Tools.GearCheatKeys>();
                GameObject.DontDestroyOnLoad(cheats);
            }

            int exitCode;
            using (var game = new KelmoraGame(engine, fonts, contentFolder, settings, preferences))
            {
                game.Run();
                exitCode = game.ExitCode;
            }

            var finished = engine;
            engine = null;
            Shutdown(finished, store);
            Log.Info("Kelmora has stopped.");
            return exitCode;
        }
        catch (NoSuitableGraphicsDeviceException ex)
        {
            Log.Error("No usable graphics device: " + ex.Message + " Kelmora needs OpenGL 3 (or Mesa) and a display.");
            return ExitCodes.GraphicsUnavailable;
        }
        catch (Exception ex)
        {
            Log.Error("Kelmora stopped on an unexpected error: " + ex);
            return ExitCodes.Crashed;
        }
        finally
        {
            if (engine is not null)
            {
                Shutdown(engine, store);
            }

            Label.Measurer = ApproximateTextMeasurer.Instance;
            audio?.Dispose();
            fonts?.Dispose();
            store?.Dispose();
            Prefs.Store = new InMemoryPreferenceStore();
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }

            folderLock?.Dispose();
            Log.RemoveSink(console);
        }
    }

    private static void Shutdown(Engine engine, FilePreferenceStore? store)
    {
        try
        {
            // The quit notice is skipped if quitting has already begun. It comes before the flush
            // so that preferences written in answer to it are saved too.
            if (!Application.IsQuitting)
            {
                engine.SendApplicationQuit();
            }

            store?.Flush();
        }
        finally
        {
            // Runs even when the notice or the flush throws; the exception still goes on to the
            // caller.
            engine.Dispose();
        }
    }
}
