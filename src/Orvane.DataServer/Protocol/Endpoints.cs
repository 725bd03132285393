using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Orvane.DataServer.Access;
using Orvane.DataServer.Accounts;
using Orvane.DataServer.Data;
using Orvane.Wire;

namespace Orvane.DataServer.Protocol;

/// <summary>The three endpoints devices post to. Every answer is a text with status 200; failures say "Erreur".</summary>
public sealed class Endpoints(AccountService accounts, SessionStore sessions, SignedInRequests tables,
    ServerOptions options, RequestFaultLog faults)
{
    private static readonly string[] TableFields = ["my_function", "table", "what", "where", "platform", "version", "language", "timezone"];

    public async Task<IResult> GestionDataAsync(HttpContext http)
    {
        try
        {
            if (http.Request.Query["check"] == "requestMail")
                return Text(await accounts.RequestResetAsync(http.Request.Query["IDOrvane"], ClientAddress.Of(http)));
            var (form, problem) = await FormBody.ReadAsync(http.Request);
            if (problem is not null) return Malformed(http, problem);
            if (form is not null)
            {
                // A device sends each field once, as text; anything else would be read as something it did not send.
                if (form.Files.Count > 0) return Text(Replies.Error("les champs se donnent en texte, pas en fichier"));
                foreach (var name in TableFields)
                    if (form.TryGetValue(name, out var values) && values.Count > 1)
                        return Text(Replies.Error($"champ {name} donné plusieurs fois"));
            }
            string? F(string name) => form is not null && form.TryGetValue(name, out var v) ? v.ToString() : null;
            return await DispatchAsync(http, F("my_function"), F("table"), F("what"), F("where"), F("timezone"));
        }
        catch (Exception e)
        {
            return Failure(http, e);
        }
    }

    /// <summary>"gestion_data_v2.php": one request as a JSON object {my_function|action, table, what, where}.</summary>
    public async Task<IResult> GestionDataJsonAsync(HttpContext http)
    {
        try
        {
            var (form, problem) = await FormBody.ReadAsync(http.Request);
            if (problem is not null) return Malformed(http, problem);
            var json = form?["json"].ToString();
            if (string.IsNullOrWhiteSpace(json)) return Text(Replies.Error("champ json manquant"));
            JsonElement root;
            try
            {
                root = JsonDocument.Parse(json).RootElement;
            }
            catch (JsonException)
            {
                return Text(Replies.Error("json illisible"));
            }
            if (root.ValueKind != JsonValueKind.Object) return Text(Replies.Error("un objet json est attendu"));
            string? S(string name) => root.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            string? function, table, what, where, timezone;
            try
            {
                (function, table, what, where, timezone) = (S("my_function") ?? S("action"), S("table"), S("what"), S("where"), S("timezone"));
            }
            catch (InvalidOperationException)
            {
                // An escape that is half of a character pair ("\ud800") is no text.
                return Text(Replies.Error("json illisible : caractère invalide"));
            }
            return await DispatchAsync(http, function, table, what, where, timezone);
        }
        catch (Exception e)
        {
            return Failure(http, e);
        }
    }

    public async Task<IResult> LaunchAsync(HttpContext http)
    {
        try
        {
            var (form, problem) = await FormBody.ReadAsync(http.Request);
            if (problem is not null) return Malformed(http, problem);
            return Text(LaunchCheck.Answer(options, form?["version"].ToString()));
        }
        catch (Exception e)
        {
            return Failure(http, e);
        }
    }

    private async Task<IResult> DispatchAsync(HttpContext http, string? function, string? table, string? what, string? where, string? timezone)
    {
        function = function?.Trim();
        if (function is null || !FunctionWords.All.Contains(function))
            return Text(Replies.UnknownFunction);
        if (!RequestReader.TryRead(function, table, what, where, timezone, out var request, out var error))
            return Text(Replies.Error(error));

        var address = ClientAddress.Of(http);
        AccountReply reply;
        switch (function)
        {
            case FunctionWords.PatientSignIn:
                reply = await accounts.ConnexionIDOrvaneAsync(request, address);
                break;
            case FunctionWords.PractitionerSignIn:
                reply = await accounts.ConnexionIDTavikAsync(request, address);
                break;
            case FunctionWords.CreateAccount:
                reply = await accounts.CreateAsync(request, address);
                break;
            case FunctionWords.EraseAccount:
                var owner = await sessions.FindAsync(http.Request.Headers[AnswerMarkers.SessionHeader].ToString());
                if (owner is null) return Text(Replies.NoSession);
                reply = await accounts.EraseAsync(owner, request, address);
                break;
            default:
                reply = new AccountReply(await tables.HandleAsync(http.Request.Headers[AnswerMarkers.SessionHeader].ToString(), request));
                break;
        }
        if (reply.SessionToken is not null) http.Response.Headers[AnswerMarkers.SessionHeader] = reply.SessionToken;
        return Text(reply.Text);
    }

    private IResult Failure(HttpContext http, Exception e)
    {
        if (e is PasswordQueueFullException)
        {
            faults.Limited("mots de passe (file pleine)", ClientAddress.Of(http));
            return Text(Replies.Busy);
        }
        if (e is BadHttpRequestException or InvalidDataException) return Malformed(http, "requête illisible");
        // Exceptions carry no request values (they travel as parameters), so they can be logged whole.
        faults.Failed(e);
        return Text(Replies.Internal);
    }

    private IResult Malformed(HttpContext http, string problem)
    {
        faults.Malformed(problem, ClientAddress.Of(http));
        return Text(Replies.Error(problem));
    }

    private static IResult Text(string text) => Results.Text(text, "text/plain; charset=utf-8");
}
