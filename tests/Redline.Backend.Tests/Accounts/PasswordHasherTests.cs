/*
 * Checks PasswordHasher by hashing and verifying real passwords at low round counts, and by
 * reading the stored text, whose parts are separated by dollar signs: scheme, rounds, then two
 * further fields. Verification depends on the stored text rather than on the hasher's own setting,
 * and malformed text gives false instead of an exception. The last test covers the limit on
 * simultaneous hashing, where EnterAsync hands out slots that are returned by disposing them.
 */
using Redline.Backend.Accounts;
using Redline.Backend.Hosting;

namespace Redline.Backend.Tests.Accounts;

public sealed class PasswordHasherTests
{
    [Fact]
    public void Default_work_factor_is_at_least_600000_rounds()
    {
        var options = new BackendOptions();

        var stored = new PasswordHasher(options.PasswordIterations).Hash("secret-1");

        Assert.True(options.PasswordIterations >= 600_000);
        // The field at index 1 is the round count, so text starting "pbkdf2-sha256$1000$" would
        // give 1000 here.
        Assert.True(int.Parse(stored.Split('$')[1]) >= 600_000, stored);
    }

    [Fact]
    public void Hashes_are_salted_and_verify_only_their_password()
    {
        var hasher = new PasswordHasher(1000);

        var first = hasher.Hash("secret-1");
        var second = hasher.Hash("secret-1");

        Assert.NotEqual(first, second);
        Assert.True(hasher.Verify("secret-1", first));
        Assert.True(hasher.Verify("secret-1", second));
        Assert.False(hasher.Verify("secret-2", first));
        Assert.False(hasher.Verify("Secret-1", first));
    }

    [Fact]
    public void A_hash_keeps_its_own_round_count_when_the_setting_changes()
    {
        var old = new PasswordHasher(1000).Hash("secret-1");

        // The verifying hasher is set to 2000 rounds, so a match is only possible if it takes the
        // 1000 from the stored text.
        Assert.True(new PasswordHasher(2000).Verify("secret-1", old));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain-text-password")]
    [InlineData("pbkdf2-sha256$1000$not base64$AAAA")]
    [InlineData("pbkdf2-sha256$0$AAAA$AAAA")]
    [InlineData("md5$1000$AAAA$AAAA")]
    public void Unreadable_stored_hashes_never_match(string stored)
    {
        Assert.False(new PasswordHasher(1000).Verify("plain-text-password", stored));
    }

    [Fact]
    public async Task Past_the_hashing_slots_and_their_queue_a_sign_in_is_told_the_server_is_busy()
    {
        var hasher = new PasswordHasher(1000, concurrentHashes: 1, queuedHashes: 1);
        // The first entry takes the single slot and the second fills the one queue place, which
        // leaves the third to be refused at once.
        var first = await hasher.EnterAsync();
        var queued = hasher.EnterAsync();

        var refused = await Assert.ThrowsAsync<Redline.Backend.Api.ApiException>(() => hasher.EnterAsync());
        Assert.False(queued.IsCompleted);
        // Releasing the slot lets the queued entry finish; releasing that one too proves that a
        // refusal uses up no capacity.
        first.Dispose();
        (await queued).Dispose();
        using var later = await hasher.EnterAsync();

        Assert.Equal((429, "ServerBusy", 1), (refused.Status, refused.Code, refused.RetryAfterSeconds));
    }
}
