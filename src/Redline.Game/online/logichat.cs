using Redline.Engine.Core;

namespace Redline.Game.online;

/// <summary>Shows and hides the chat panel; the history goes on filling while it is closed.</summary>
public sealed class logichat : Behaviour
{
    public GameObject chat = null!;
    public GameObject openboton = null!;
    public GameObject closeboton = null!;

    protected override void Start() => CloseChat();

    public void OpenChat()
    {
        chat.SetActive(true);
        closeboton.SetActive(true);
        openboton.SetActive(false);
    }

    public void CloseChat()
    {
        chat.SetActive(false);
        closeboton.SetActive(false);
        openboton.SetActive(true);
    }
}
