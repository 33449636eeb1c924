using Redline.Engine.Core;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>Switches the engine sound on for the bike the local player owns; other riders' bikes stay silent.</summary>
public sealed class activesound : Behaviour
{
    private NetworkView? view;

    public GameObject sou = null!;

    protected override void Start() => view = GetComponent<NetworkView>() ?? GetComponentInParent<NetworkView>();

    protected override void Update()
    {
        if (view is { IsMine: true } && !sou.ActiveSelf)
        {
            sou.SetActive(true);
        }
    }
}
