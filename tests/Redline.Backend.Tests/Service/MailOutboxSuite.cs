/*
 * Checks how mail queued in the mail_outbox table is claimed, sent, retried and dropped when
 * several nodes share one database. Mail gets in through the recovery endpoint or straight through
 * QueueAsync, and the nodes poll so rarely that a test decides itself when SendDueMailAsync runs a
 * pass. Waits, leases and expiry follow the fixture's clock, which the tests move by hand. The
 * outcome is read from the number each pass returns, the scripted senders or outbox directories,
 * and the rows left in the table.
 */
using System.Collections.Concurrent;
using System.Net;
using MimeKit;
using Redline.Backend.Hosting;
using Redline.Backend.Mail;
using Redline.Backend.Storage;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

/// <summary>Mail kept in the database: sent by whichever node is alive, and by one node only.</summary>
public abstract class MailOutboxSuite(BackendFixture backend) : ServiceSuite(backend)
{
    private const string TitleId = "REDLINE";

    /// <summary>
    /// Only the query of the mailed link is joined to this path, so the test can open the page on
    /// the node of its choice.
    /// </summary>
    private const string RecoveryPath = "/account/reset";

    // Long enough that no background pass runs during a test; the tests run the passes themselves.
    private static readonly TimeSpan NoPolling = TimeSpan.FromHours(1);

    [StoreFact]
    public async Task A_reset_mail_queued_on_a_node_that_cannot_send_is_sent_by_another_once_the_first_is_gone()
    {
        // This node's sender refuses every mail, yet the recovery request must still succeed,
        // because the mail is queued and not sent within the request.
        var nodeA = await Backend.StartHostAsync(options =>
        {
            options.MailSender = new ScriptedMailSender("A", refuse: true);
            options.MailPollInterval = NoPolling;
        });
        using var httpA = Backend.NewHttp(nodeA);
        var apiA = new TestApi(httpA);
        var player = await apiA.RegisterAsync();
        Assert.Equal(HttpStatusCode.OK, (await apiA.PostAsync("/auth/recovery", new { email = player.Email, titleId = TitleId })).Status);
        // The node's own attempt has to be over before it is taken down, or the count of one
        // attempt checked below might not be written yet.
        await nodeA.MailSettledAsync();
        await nodeA.DisposeAsync();
        // The node is gone by now; its handle only tells which database to read.
        Assert.Equal(["1"], await Backend.ReadStoredAsync("SELECT attempts FROM mail_outbox", nodeA));

        // No scripted sender is set here, so what this node sends ends up as a file in its outbox
        // directory.
        var nodeB = await Backend.StartOnSameDatabaseAsync(nodeA);
        // A refused mail waits before its next attempt.
        Assert.Equal(0, await nodeB.SendDueMailAsync());
        // Long enough for the wait after a first refusal to run out.
        Backend.Clock.Advance(TimeSpan.FromSeconds(31));
        await nodeB.SendDueMailAsync();

        var mail = await Outbox.WaitForMailToAsync(nodeB.OutboxDirectory, player.Email);
        Assert.Single(Outbox.Files(nodeB.OutboxDirectory));
        Assert.Empty(Outbox.Files(nodeA.OutboxDirectory));
        Assert.Equal(["0"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM mail_outbox", nodeB));
        // The link works on the node that sent it: the token was committed with the mail on node A.
        var token = new Uri(Outbox.ResetLink(mail)).Query;
        using var httpB = Backend.NewHttp(nodeB);
        Assert.Equal(HttpStatusCode.OK, (await new TestApi(httpB).GetAsync(RecoveryPath + token)).Status);
    }

    [StoreFact]
    public async Task A_mail_claimed_by_a_node_that_died_mid_send_goes_out_from_another_after_the_lease()
    {
        var node = await Backend.StartHostAsync(options => options.MailPollInterval = NoPolling);
        await using var database = Database.Open(Backend.DatabaseOf(node), node.OutboxDirectory);
        var to = TestApi.NewEmail();
        await QueueAsync(database, Message(to));
        // Plays the dead node: it claims the mail directly and then neither sends nor releases it,
        // which leaves the row as a crash in mid send would.
        var died = new MailOutbox(database);
        // The node runs with default options too, so both sides use the same lease and the test
        // follows if the default changes.
        var lease = new BackendOptions().MailLease;
        Assert.Single(await died.ClaimAsync(Backend.Clock.GetUtcNow(), lease, 10));

        Assert.Equal(0, await node.SendDueMailAsync());
        // Checks both sides of the limit: nothing may go out one second before the lease ends, and
        // the two seconds added next bring the clock to one second past it.
        Backend.Clock.Advance(lease - TimeSpan.FromSeconds(1));
        Assert.Equal(0, await node.SendDueMailAsync());
        Backend.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(1, await node.SendDueMailAsync());

        await Outbox.WaitForMailToAsync(node.OutboxDirectory, to);
        Assert.Equal(["0"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM mail_outbox", node));
    }

    [StoreFact]
    public async Task Two_nodes_sending_at_once_send_each_queued_mail_exactly_once()
    {
        // Both senders write to this one queue, so a mail sent by each node would appear in it
        // twice.
        var sent = new ConcurrentQueue<(string Node, string MessageId)>();
        var nodeA = await Backend.StartHostAsync(options =>
        {
            options.MailSender = new ScriptedMailSender("A") { Sent = sent };
            options.MailPollInterval = NoPolling;
        });
        var nodeB = await StartSecondNodeAsync(nodeA, new ScriptedMailSender("B") { Sent = sent });
        await using var database = Database.Open(Backend.DatabaseOf(nodeA), nodeA.OutboxDirectory);
        var ids = new List<string>();
        // Three full batches, so the work cannot be done by a single claim and the passes have to
        // share it.
        for (var i = 0; i < 3 * MailDispatcher.BatchSize; i++)
        {
            var message = Message(TestApi.NewEmail());
            ids.Add(message.MessageId!);
            await QueueAsync(database, message);
        }

        // Six passes, three on each node. Task.Run starts each on the thread pool, so they overlap
        // even if a pass does its first work synchronously.
        var passes = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Task.Run(() => (i % 2 == 0 ? nodeA : nodeB).SendDueMailAsync())));

        Assert.Equal(ids.Count, passes.Sum());
        // Comparing the sorted ids catches what the total alone would miss, such as one mail lost
        // and another sent twice.
        Assert.Equal(ids.Order(), sent.Select(s => s.MessageId).Order());
        Assert.Equal(["0"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM mail_outbox", nodeA));
    }

    [StoreFact]
    public async Task A_mail_whose_link_expired_while_it_waited_is_dropped_not_sent()
    {
        var sent = new ConcurrentQueue<(string Node, string MessageId)>();
        var node = await Backend.StartHostAsync(options =>
        {
            options.MailSender = new ScriptedMailSender("A") { Sent = sent };
            options.MailPollInterval = NoPolling;
        });
        await using var database = Database.Open(Backend.DatabaseOf(node), node.OutboxDirectory);
        // After the hour added below, this mail is 50 minutes past its end while the next has an
        // hour left.
        await QueueAsync(database, Message(TestApi.NewEmail()), lifetime: TimeSpan.FromMinutes(10));
        await QueueAsync(database, Message(TestApi.NewEmail()), lifetime: TimeSpan.FromHours(2));

        Backend.Clock.Advance(TimeSpan.FromHours(1));
        // The dropped mail is not counted as sent, though the empty table shows that both rows are
        // gone.
        Assert.Equal(1, await node.SendDueMailAsync());

        Assert.Single(sent);
        Assert.Equal(["0"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM mail_outbox", node));
        Assert.Contains(Backend.Log.Lines, l => l.Contains("Dropped 1 queued mails whose links expired"));
    }

    [StoreFact]
    public async Task An_unreadable_queued_mail_is_dropped_with_a_line_and_the_others_still_go_out()
    {
        var sent = new ConcurrentQueue<(string Node, string MessageId)>();
        var node = await Backend.StartHostAsync(options =>
        {
            options.MailSender = new ScriptedMailSender("A") { Sent = sent };
            options.MailPollInterval = NoPolling;
        });
        await using var database = Database.Open(Backend.DatabaseOf(node), node.OutboxDirectory);
        var now = Backend.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The row is written by hand, as QueueAsync can only store proper messages. It is
        // available at once and valid for another 60 s, so neither waiting nor expiry can account
        // for its removal.
        await Backend.ReadStoredAsync(
            $"INSERT INTO mail_outbox (id, message, created_at, available_at, expires_at, attempts) VALUES ('damaged', '*not base64*', {now - 1}, {now}, {now + 60_000}, 0)", node);
        await QueueAsync(database, Message(TestApi.NewEmail()));

        Assert.Equal(1, await node.SendDueMailAsync());

        Assert.Single(sent);
        Assert.Equal(["0"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM mail_outbox", node));
        Assert.Contains(Backend.Log.Lines, l => l.Contains("Mail damaged could not be read and was dropped"));
    }

    /// <summary>
    /// Points a second host at the first one's database, so both work on the same mail_outbox table
    /// while keeping senders of their own.
    /// </summary>
    private Task<BackendHost> StartSecondNodeAsync(BackendHost first, IMailSender sender) =>
        Backend.StartHostAsync(options =>
        {
            options.Database = Backend.DatabaseOf(first);
            options.MailSender = sender;
            options.MailPollInterval = NoPolling;
        });

    /// <summary>
    /// Stores a mail that is due at once and expires after the given lifetime, one hour by default.
    /// The write lasts only through the commit, so a pass started after this returns can see the
    /// row.
    /// </summary>
    private async Task QueueAsync(Database database, MimeMessage message, TimeSpan? lifetime = null)
    {
        var now = Backend.Clock.GetUtcNow();
        await using var scope = await database.WriteAsync();
        await MailOutbox.AddAsync(scope, message, now, now + (lifetime ?? TimeSpan.FromHours(1)));
        await scope.CommitAsync();
    }

    private static MimeMessage Message(string to)
    {
        // A fresh id per message lets a test match what was sent against what was queued.
        var message = new MimeMessage { Subject = "Queued", MessageId = $"{Guid.NewGuid():N}@redline.test" };
        message.From.Add(MailboxAddress.Parse("noreply@redline.test"));
        message.To.Add(MailboxAddress.Parse(to));
        message.Body = new TextPart("plain") { Text = "A queued mail." };
        return message;
    }
}
