using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>The current room's name, set once when the ride opens.</summary>
public sealed class namesala : Behaviour
{
    public Text romnam = null!;

    protected override void Start() =>
        romnam.Value = Runtime.Services.Get<NetworkSession>()?.Client.CurrentRoom?.Name ?? "";
}
