using System.Net;

namespace Redline.Backend.Recovery;

/// <summary>The small pages behind a recovery link: the form, the confirmation and the dead-link notice.</summary>
internal static class ResetPage
{
    public static string Form(string token, string? problem) => Page("Choose a new password", $"""
        <h1>Choose a new password</h1>
        {(problem is null ? "" : $"<p class=\"problem\">{Encode(problem)}</p>")}
        <form method="post" action="{RecoveryService.ResetPath}">
          <input type="hidden" name="token" value="{Encode(token)}">
          <label>New password <input type="password" name="password" minlength="6" autocomplete="new-password" required></label>
          <label>Repeat it <input type="password" name="confirm" minlength="6" autocomplete="new-password" required></label>
          <button type="submit">Set password</button>
        </form>
        """);

    public static string Done() => Page("Password changed", """
        <h1>Password changed</h1>
        <p>Your new password is set. Go back to the game and log in with it.</p>
        """);

    public static string Invalid() => Page("Link no longer valid", """
        <h1>This link is no longer valid</h1>
        <p>Reset links work once and expire after a while. Ask the game for a new mail.</p>
        """);

    private static string Encode(string text) => WebUtility.HtmlEncode(text);

    private static string Page(string title, string body) => $$"""
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Redline - {{Encode(title)}}</title>
        <style>
          body { font-family: sans-serif; max-width: 26rem; margin: 3rem auto; padding: 0 1rem; }
          label { display: block; margin: 1rem 0; }
          input { display: block; width: 100%; padding: .4rem; }
          .problem { color: #b00020; }
        </style>
        </head>
        <body>
        {{body}}
        </body>
        </html>
        """;
}
