using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace Redline.Backend.Api;

/// <summary>What the generated document cannot tell from the routes alone: the session ticket as a bearer scheme, and the grant routes' Idempotency-Key header.</summary>
internal static class OpenApiShapes
{
    public const string BearerScheme = "sessionTicket";

    public static void Configure(OpenApiOptions options)
    {
        options.AddDocumentTransformer((document, _, _) =>
        {
            document.Info.Title = "Redline accounts and economy";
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
        options.AddOperationTransformer((operation, context, _) =>
        {
            var metadata = context.Description.ActionDescriptor.EndpointMetadata;
            if (metadata.OfType<TicketRequired>().Any())
            {
                operation.Security ??= [];
                operation.Security.Add(new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(BearerScheme, context.Document)] = [] });
            }

            if (operation.OperationId == "ResetPassword")
            {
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
