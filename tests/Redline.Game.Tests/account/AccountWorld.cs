using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.platform;
using Redline.Game.scenes;
using Redline.Game.Tests.menus;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.account;

/// <summary>
/// The game's account scenes on a headless runtime with its own data directory, its servers
/// pointed at a test backend. Answers come over real HTTP, so waiting pumps frames until they land.
/// </summary>
internal sealed class AccountWorld : IDisposable
{
    private readonly bool _ownsDirectory;

    public AccountWorld(string backendAddress, string? dataDirectory = null, string firstScene = LoginSceneBuilder.SceneName)
    {
        _ownsDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("redline-account-").FullName;
        World = new TestWorld(DataDirectory);
        var options = new HostOptions();
        options.Extra["backend"] = backendAddress;
        // Nothing here goes online: point the room client at a port nobody listens on instead of starting a server.
        options.Extra["rooms"] = "127.0.0.1:9";
        GameServices.Start(Runtime, options);
        Runtime.Scenes.Register(LoginSceneBuilder.SceneName, LoginSceneBuilder.Build);
        Runtime.Scenes.Register(MenuSceneBuilder.SceneName, MenuSceneBuilder.Build);
        Runtime.Scenes.Register("Gamewl2", s => s.CreateObject("ride"));
        Runtime.Scenes.LoadNow(firstScene);
        World.Frame();
    }

    public string DataDirectory { get; }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public AccountManager Manager => Runtime.Scene.FindComponent<AccountManager>()!;

    public string Message => Manager.messageText.Value;

    /// <summary>Frames until <paramref name="done"/> holds; real HTTP answers need real time, bounded at 20 s.</summary>
    public void Until(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Still waiting for {what}; log: {string.Join(" | ", World.Log.Lines)}");
            }

            World.Frame();
            Thread.Sleep(2);
        }
    }

    public void UntilScene(string name) => Until(() => Runtime.Scene.Name == name, $"scene \"{name}\"");

    public void Fill(string email, string password)
    {
        Manager.emailInput.Value = email;
        Manager.passwordInput.Value = password;
    }

    /// <summary>Clicks a button of the login screen with the pointer.</summary>
    public void Click(string name) => MenuWorld.Click(World, MenuWorld.Named(World, name));

    public bool Shown(string name) => MenuWorld.Shown(World, name);

    public static string NewEmail() => $"rider{Guid.NewGuid():N}@example.com";

    public void Dispose()
    {
        World.Dispose();
        if (_ownsDirectory)
        {
            DeleteQuietly(DataDirectory);
        }
    }

    /// <summary>Removes a test's data folder; the game may still be writing a map picture into a live one.</summary>
    public static void DeleteQuietly(string directory)
    {
        try
        {
            Directory.Delete(directory, true);
        }
        catch (IOException)
        {
        }
    }
}
