using Redline.Online.Client;

namespace Redline.Online.Tests.Support;

/// <summary>Services clients until a condition holds; a generous bound turns a hang into a failure.</summary>
public static class Pump
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    public static void Until(Func<bool> condition, string what, params TestClient[] clients) =>
        Until(condition, what, clients.Select(c => c.Client).ToArray());

    public static void Until(Func<bool> condition, string what, params RoomClient[] clients) =>
        Until(condition, what, null, clients);

    /// <summary>
    /// As <see cref="Until(Func{bool}, string, RoomClient[])"/>, repeating <paramref name="resend"/>
    /// now and then: unreliable datagrams may be lost on a busy machine, even on loopback.
    /// </summary>
    public static void UntilResending(Func<bool> condition, string what, Action resend, params TestClient[] clients) =>
        Until(condition, what, resend, clients.Select(c => c.Client).ToArray());

    private static void Until(Func<bool> condition, string what, Action? resend, RoomClient[] clients)
    {
        var deadline = DateTime.UtcNow + Timeout;
        var nextResend = DateTime.UtcNow + TimeSpan.FromMilliseconds(250);
        while (true)
        {
            if (resend is not null && DateTime.UtcNow > nextResend)
            {
                resend();
                nextResend = DateTime.UtcNow + TimeSpan.FromMilliseconds(250);
            }

            foreach (var client in clients)
            {
                client.Service();
            }

            if (condition())
            {
                return;
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Timed out waiting for: {what}");
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Services clients for a number of round trips through the server, so that anything sent
    /// before has been handled; used before asserting that something did not arrive.
    /// </summary>
    public static void Settle(params TestClient[] clients)
    {
        foreach (var client in clients)
        {
            client.RoundTrip(clients);
        }
    }
}
