namespace Redline.Backend.Api;

/// <summary>Endpoint metadata: the route needs a session ticket; the API document marks it with the bearer scheme.</summary>
internal sealed class TicketRequired
{
    public static readonly TicketRequired Instance = new();

    private TicketRequired()
    {
    }
}
