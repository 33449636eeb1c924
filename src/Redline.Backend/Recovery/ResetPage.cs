/*
 * Builds the HTML documents shown to someone who follows a recovery link. Each public method
 * writes a body fragment and passes it with a title to Page, which wraps it in the shared head,
 * inline styles and brand line. Page encodes the title but inserts the body as it stands, so text
 * that comes from a caller has to go through Encode while the fragment is built. The methods hold
 * no state and only return strings; checking the token and changing the password happen in
 * RecoveryService.
 */
using System.Net;
using Redline.Backend.Accounts;

namespace Redline.Backend.Recovery;

/// <summary>
/// The small pages behind a recovery link, read on whatever the mail was opened on (often a phone):
/// the form, the confirmation, and one page for each way a link stops working.
/// </summary>
internal static class ResetPage
{
    /// <summary>
    /// Appears in the page title and, in capitals, as the brand line. The recovery mail spells the
    /// name out itself, so a rename has to change both.
    /// </summary>
    public const string GameName = "Redline";

    /// <summary>The form. It posts to "reset", relative to the page, so it works under any public path prefix.</summary>
    public static string Form(string token, string? account, string? problem) => Page("Choose a new password", $"""
        <h1>Choose a new password</h1>
        {(problem is null ? "" : $"<p class=\"problem\" role=\"alert\">{Encode(problem)}</p>")}
        <form method="post" action="reset">
          <input type="hidden" name="token" value="{Encode(token)}">
          <label for="username">Account</label>
          <input type="email" id="username" name="username" value="{Encode(account ?? "")}" autocomplete="username" readonly>
          <label for="password">New password</label>
          <input type="password" id="password" name="password" minlength="{AccountService.MinPasswordLength}" autocomplete="new-password" aria-describedby="rule" required>
          <p class="hint" id="rule">At least {AccountService.MinPasswordLength} characters.</p>
          <label for="confirm">Type the new password again</label>
          <input type="password" id="confirm" name="confirm" minlength="{AccountService.MinPasswordLength}" autocomplete="new-password" required>
          <button type="submit">Set password</button>
        </form>
        """);

    /// <summary>
    /// Asks for a new login because RecoveryService.ResetAsync deletes the player's sessions along
    /// with the password change.
    /// </summary>
    public static string Done() => Page("Password changed", """
        <h1>Password changed</h1>
        <p>Your new password is set. Go back to the game and log in with it.</p>
        """);

    /// <summary>
    /// Fits TokenState.Used, which the second post of a double click also gets: the first post
    /// spent the token and set the password, so the text sends the reader to log in.
    /// </summary>
    public static string AlreadyUsed() => Page("Password already set", """
        <h1>Password already set</h1>
        <p role="alert">This link has already set a new password; log in with it.</p>
        """);

    /// <summary>
    /// Pass the lifetime the mail quoted, so both texts agree; one hour reads "60 minutes" in each.
    /// The expiry is fixed when the token is made, so time the mail spends in transit counts
    /// against it.
    /// </summary>
    public static string Expired(TimeSpan lifetime) => Page("Link expired", $"""
        <h1>This link has expired</h1>
        <p class="problem" role="alert">Reset links work for {Encode(Durations.Describe(lifetime))} after the mail is sent. Ask the game for a new mail.</p>
        """);

    /// <summary>
    /// Fits TokenState.Superseded. Asking for a second mail does not revoke the first link: both
    /// work until one sets a password, and that reset revokes the other. Revocation is checked
    /// before expiry, so a replaced link keeps this state even after its lifetime has passed.
    /// </summary>
    public static string Superseded() => Page("Link replaced", """
        <h1>This link no longer works</h1>
        <p class="problem" role="alert">The password was changed with another reset link since this mail was sent. Log in with the new password, or ask the game for a new mail.</p>
        """);

    /// <summary>
    /// Fits TokenState.Unknown: an empty token, one over the length limit, or one whose digest
    /// matches no row, as when part of the link was lost in copying.
    /// </summary>
    public static string Unknown() => Page("Link not recognised", """
        <h1>This link is not recognised</h1>
        <p class="problem" role="alert">Check that the whole link from the mail was opened, or ask the game for a new mail.</p>
        """);

    /// <summary>Any refusal of the reset routes (too large, unreadable, busy), worded for a person.</summary>
    public static string Problem(string message, int status) => Page("Something went wrong", $"""
        <h1>That did not work</h1>
        <p class="problem" role="alert">{Encode(status == 413 ? "The form was too large to send." : message)}{(status >= 500 ? " Please try again in a moment." : "")}</p>
        <p>Open the link from the mail again to start over.</p>
        """);

    /// <summary>
    /// Also escapes double quotes, which the form's value attributes depend on: a quote in the
    /// token or account would otherwise end the attribute early. Apply it once per value, since a
    /// second pass would show "&amp;amp;" to the reader instead of "&amp;".
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);

    // The game's colours: the menu's dark slate and the rider's orange goggles.
    private static string Page(string title, string body) => $$"""
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{{GameName}} - {{Encode(title)}}</title>
        <style>
          *, *::before, *::after { box-sizing: border-box; }
          html { -webkit-text-size-adjust: 100%; }
          body { margin: 0; padding: 1.5rem 1rem; background: #1a1f29; color: #e8eaf0;
                 font: 16px/1.5 system-ui, -apple-system, "Segoe UI", Roboto, sans-serif; }
          main { max-width: 26rem; margin: 0 auto; }
          .brand { margin: 0 0 1.5rem; font-size: 1.75rem; font-weight: 800; letter-spacing: .12em; color: #f28c1a; }
          h1 { font-size: 1.35rem; margin: 0 0 1rem; }
          label { display: block; margin: 1rem 0 .35rem; font-weight: 600; }
          input { display: block; width: 100%; max-width: 100%; font-size: 16px; padding: .7rem .8rem;
                  border: 1px solid #4a5468; border-radius: .5rem; background: #0f131a; color: #e8eaf0; }
          input[readonly] { color: #aab2c3; }
          input:focus { outline: 2px solid #f28c1a; outline-offset: 1px; }
          .hint { margin: .35rem 0 0; font-size: .9rem; color: #aab2c3; }
          button { display: block; width: 100%; margin-top: 1.5rem; padding: .85rem 1rem; font-size: 1.05rem;
                   font-weight: 700; color: #1a1f29; background: #f28c1a; border: 0; border-radius: .5rem; cursor: pointer; }
          button:hover, button:focus { background: #ffa53d; }
          .problem { color: #ffb4a8; }
          p { overflow-wrap: anywhere; }
        </style>
        </head>
        <body>
        <main>
        <p class="brand">{{GameName.ToUpperInvariant()}}</p>
        {{body}}
        </main>
        </body>
        </html>
        """;
}
