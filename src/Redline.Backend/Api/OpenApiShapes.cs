/*
 * Adjusts the generated OpenAPI document through three transformers registered in Configure. The
 * document transformer sets the title, trims server addresses and declares the bearer scheme; the
 * schema transformer describes the lap recording's text; the operation transformer adds security,
 * the idempotency headers and the reset form to single routes. They only describe: the behaviour
 * itself lives in code such as RequestContext and IdempotencyKeys, whose constants are reused here
 * where possible. Routes are recognised by their TicketRequired metadata or their operation id.
 */
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using Redline.Backend.Economy;

namespace Redline.Backend.Api;

/// <summary>What the generated document cannot tell from the routes alone: the session ticket as a bearer scheme, and the grant routes' Idempotency-Key header.</summary>
internal static class OpenApiShapes
{
    /// <summary>
    /// Joins the two halves of the description: the document transformer declares the scheme under
    /// this name and the operation transformer refers to it, so both must use the same constant.
    /// </summary>
    public const string BearerScheme = "sessionTicket";

    public static void Configure(OpenApiOptions options)
    {
        options.AddDocumentTransformer((document, _, _) =>
        {
            document.Info.Title = "Redline accounts and economy";
            // Paths start with a slash, so a server address ending in one would double it.
            foreach (var server in document.Servers ?? [])
            {
                server.Url = server.Url?.TrimEnd('/');
            }

            // Components and its scheme table may still be null at this point, and whatever is
            // already in them is kept.
            document.Components ??= new OpenApiComponents();
            document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
            document.Components.SecuritySchemes[BearerScheme] = new OpenApiSecurityScheme
            {
                Type = SecuritySchemeType.Http,
                Scheme = "bearer",
                Description = "The sessionTicket of a login answer, sent as \"Authorization: Bearer <ticket>\". It expires after the session lifetime and when the password is reset.",
            };
            return Task.CompletedTask;
        });
        options.AddSchemaTransformer((schema, context, _) =>
        {
            // Called for each schema, so it picks out one property of one type. The key is the
            // JSON name; if the property is renamed, the block silently stops applying.
            if (context.JsonTypeInfo.Type == typeof(Contracts.LapSubmitRequest)
                && schema.Properties?.TryGetValue("recording", out var recording) == true && recording is OpenApiSchema text)
            {
                text.Pattern = Laps.LapBase64.Pattern;
                // Padded base64 turns every started group of 3 bytes into 4 characters, so the
                // division rounds up: 3 bytes give 5 / 3 = 1 group and 4 characters, 4 bytes give
                // 6 / 3 = 2 groups and 8. The 2L keeps the sum in 64 bits until the final cast.
                text.MaxLength = (int)((Contracts.Laps.LapRules.MaxRecordingBytes + 2L) / 3 * 4);
                text.Description = "The lap file's bytes in base64 (padded, no line breaks).";
            }

            return Task.CompletedTask;
        });
        options.AddOperationTransformer((operation, context, _) =>
        {
            var metadata = context.Description.ActionDescriptor.EndpointMetadata;
            // Goes by the endpoint's metadata, so a route is shown as needing a ticket only if it
            // carries the TicketRequired marker.
            if (metadata.OfType<TicketRequired>().Any())
            {
                operation.Security ??= [];
                operation.Security.Add(new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(BearerScheme, context.Document)] = [] });
            }
            else
            {
                // Said outright: this route takes no ticket.
                operation.Security = [];
            }

            // These ids must match the names the routes are registered under; a renamed route
            // would lose its header description without any error.
            if (operation.OperationId is "AddVirtualCurrency" or "SubtractVirtualCurrency" or "PurchaseItem")
            {
                operation.Parameters ??= [];
                // Optional, since IdempotencyKeys.From answers null when the header is missing.
                // The pattern spells out 64 by itself, so a change of MaxLength has to be made
                // there too.
                operation.Parameters.Add(new OpenApiParameter
                {
                    Name = IdempotencyKeys.Header,
                    In = ParameterLocation.Header,
                    Required = false,
                    Description = "A client-made id of this change (a GUID, say), kept with the pending reward. The change is applied once per player and key; a repeat, also one sent while the first is in flight, gets the first answer (success or refusal) with Idempotent-Replayed: true on a replayed success. The same key with another route, currency, amount, item or price is refused with 422.",
                    Schema = new OpenApiSchema { Type = JsonSchemaType.String, MinLength = 1, MaxLength = IdempotencyKeys.MaxLength, Pattern = "^[!-~]{1,64}$" },
                });
                // Only the 200 answer gets the header, because a replayed refusal is thrown as an
                // error and never returns with the replayed flag.
                if (operation.Responses?.TryGetValue("200", out var ok) == true && ok is OpenApiResponse success)
                {
                    success.Headers ??= new Dictionary<string, IOpenApiHeader>();
                    success.Headers[IdempotencyKeys.ReplayedHeader] = new OpenApiHeader
                    {
                        Description = "\"true\" when this is the kept answer of an earlier request with the same Idempotency-Key.",
                        Schema = new OpenApiSchema { Type = JsonSchemaType.String, Enum = [System.Text.Json.Nodes.JsonValue.Create("true")] },
                    };
                }
            }

            if (operation.OperationId == "ResetPassword")
            {
                // The form is read by hand, so the generator has no bound parameter to derive a
                // body from and the whole description is set here.
                operation.RequestBody = ResetForm();
            }

            return Task.CompletedTask;
        });
    }

    /// <summary>The reset page's form, read by hand (so that any unreadable form gets the page's own answer).</summary>
    private static OpenApiRequestBody ResetForm()
    {
        OpenApiSchema Text(string description) => new() { Type = JsonSchemaType.String, Description = description };
        var schema = new OpenApiSchema
        {
            Type = JsonSchemaType.Object,
            Required = new HashSet<string> { "token", "password", "confirm" },
            Properties = new Dictionary<string, IOpenApiSchema>
            {
                ["token"] = Text("The token of the mailed link."),
                ["password"] = Text("The new password, at least 6 characters."),
                ["confirm"] = Text("The new password again."),
                ["username"] = Text("The account's address, shown for password managers; ignored."),
            },
        };
        // Both form encodings share one schema object, so a change to a field shows in both.
        return new OpenApiRequestBody
        {
            Required = true,
            Content = new Dictionary<string, OpenApiMediaType>
            {
                ["application/x-www-form-urlencoded"] = new() { Schema = schema },
                ["multipart/form-data"] = new() { Schema = schema },
            },
        };
    }
}
