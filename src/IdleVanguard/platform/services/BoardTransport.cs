using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace IdleVanguard.Platform;

/// <summary>A line of a shared board.</summary>
public sealed record BoardLine(long Rank, string Name, int BestStage, int RelicPoints);

/// <summary>The first lines of a shared board, the caller's own line (null before its first post) and how many it holds.</summary>
public sealed record SharedBoard(IReadOnlyList<BoardLine> Top, BoardLine? Me, long Total);

/// <summary>A player registered with a board server: its id, its secret token and the name the server kept.</summary>
public sealed record BoardPlayer(string Id, string Token, string Name);

/// <summary>Why a call to a board server failed.</summary>
public enum BoardFailure
{
    /// <summary>No answer, a timeout, the server busy or broken (5xx, 429): worth trying again later.</summary>
    Unreachable,
    /// <summary>The server does not know the token (401): register again.</summary>
    UnknownPlayer,
    /// <summary>The server refused what was sent (400, 413, 422): the same request will be refused again.</summary>
    Refused,
}

public sealed class BoardException(BoardFailure failure, string message, Exception? inner = null) : Exception(message, inner)
{
    public BoardFailure Failure { get; } = failure;
}

/// <summary>The calls a game makes to a shared board server. Safe to call from any thread; never on the main one.</summary>
public interface IBoardTransport : IDisposable
{
    Task<BoardPlayer> RegisterAsync(string name, CancellationToken ct = default);
    Task PostAsync(string token, int bestStage, int relicPoints, CancellationToken ct = default);
    Task<SharedBoard> ReadAsync(string token, int limit, CancellationToken ct = default);
}

/// <summary>
/// A board server over HTTP: <c>POST /v1/players</c>, <c>POST /v1/scores</c> and
/// <c>GET /v1/board?by=stage&amp;around=me</c>, JSON written and read by hand (no reflection). Every call
/// gives up after ten seconds.
/// </summary>
public sealed class HttpBoardTransport : IBoardTransport
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    /// <summary>Answers larger than this are not a board.</summary>
    const int MaxAnswerBytes = 256 * 1024;

    readonly HttpClient http;

    public HttpBoardTransport(Uri server, HttpMessageHandler? handler = null)
    {
        http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = server;
        http.Timeout = Timeout;
        http.MaxResponseContentBufferSize = MaxAnswerBytes;
    }

    /// <summary>The server's address from what a player typed: an absolute http or https address
    /// without credentials, query or fragment; null for anything else.</summary>
    public static Uri? ParseAddress(string? typed)
    {
        if (string.IsNullOrWhiteSpace(typed)) return null;
        if (!Uri.TryCreate(typed.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.Host.Length == 0) return null;
        var text = uri.GetLeftPart(UriPartial.Path);
        return new Uri(text.EndsWith('/') ? text : text + "/");
    }

    public async Task<BoardPlayer> RegisterAsync(string name, CancellationToken ct = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/players") { Content = Json(w => w.WriteString("name", name)) };
        using var doc = await SendAsync(request, ct).ConfigureAwait(false);
        var root = doc.RootElement;
        return new BoardPlayer(Str(root, "id"), Str(root, "token"), Str(root, "name"));
    }

    public async Task PostAsync(string token, int bestStage, int relicPoints, CancellationToken ct = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/scores")
        {
            Content = Json(w => { w.WriteNumber("bestStage", bestStage); w.WriteNumber("relicPoints", relicPoints); }),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var _ = await SendAsync(request, ct).ConfigureAwait(false);
    }

    public async Task<SharedBoard> ReadAsync(string token, int limit, CancellationToken ct = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "v1/board?by=stage&around=me&limit=" + limit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var doc = await SendAsync(request, ct).ConfigureAwait(false);
        var root = doc.RootElement;
        try
        {
            var top = root.GetProperty("top").EnumerateArray().Select(Line).ToList();
            var me = root.TryGetProperty("me", out var m) && m.ValueKind == JsonValueKind.Object ? Line(m) : null;
            return new SharedBoard(top, me, root.GetProperty("total").GetInt64());
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new BoardException(BoardFailure.Unreachable, "the server's answer is not a board", e);
        }
    }

    static BoardLine Line(JsonElement e) =>
        new(e.GetProperty("rank").GetInt64(), Str(e, "name"), e.GetProperty("bestStage").GetInt32(), e.GetProperty("relicPoints").GetInt32());

    static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! :
        throw new BoardException(BoardFailure.Unreachable, $"the server's answer has no {name}");

    static ByteArrayContent Json(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        var content = new ByteArrayContent(buffer.ToArray());
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        return content;
    }

    async Task<JsonDocument> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        HttpResponseMessage response;
        try
        {
            response = await http.SendAsync(request, ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            throw new BoardException(BoardFailure.Unreachable, "the server could not be reached", e);
        }
        using (response)
        {
            var failure = response.StatusCode switch
            {
                HttpStatusCode.Unauthorized => BoardFailure.UnknownPlayer,
                HttpStatusCode.TooManyRequests => BoardFailure.Unreachable,
                >= HttpStatusCode.InternalServerError => BoardFailure.Unreachable,
                >= HttpStatusCode.BadRequest => BoardFailure.Refused,
                _ => (BoardFailure?)null,
            };
            if (failure is BoardFailure f) throw new BoardException(f, $"the server answered {(int)response.StatusCode}");
            try
            {
                var bytes = await response.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
                return JsonDocument.Parse(bytes.Length == 0 ? "{}"u8.ToArray() : bytes);
            }
            catch (Exception e) when (e is JsonException or HttpRequestException or TaskCanceledException or IOException)
            {
                throw new BoardException(BoardFailure.Unreachable, "the server's answer could not be read", e);
            }
        }
    }

    public void Dispose() => http.Dispose();
}
