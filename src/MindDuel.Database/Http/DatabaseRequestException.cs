using Microsoft.AspNetCore.Http;

namespace MindDuel.Database.Http;

/// <summary>A request the database refuses; the message goes back to the client as {"error": message}.</summary>
internal sealed class DatabaseRequestException(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    public static DatabaseRequestException BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);
}
