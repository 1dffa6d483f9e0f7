using System.Text;

namespace Lumora.Tests.Support;

/// <summary>One request as the answer listener received it.</summary>
internal sealed record ReceivedRequest(string Path, string[] ContentTypes, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);
}
