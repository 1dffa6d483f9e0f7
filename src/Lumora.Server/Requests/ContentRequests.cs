namespace Lumora.Server.Requests;

/// <summary>"GetApplicationMaterials".</summary>
public sealed class GetApplicationMaterialsRequest : Envelope
{
    public string Language = "";
    public List<string> LocalIds = [];
}

/// <summary>"GetApplicationAudioResources".</summary>
public sealed class GetApplicationAudioResourcesRequest : Envelope
{
    public int BuildVersion = 1;
    public List<string> LocalIds = [];
}

/// <summary>"GetAudioFromText".</summary>
public sealed class GetAudioFromTextRequest : Envelope
{
    public string Text = "";
    public string Language = "";
}

/// <summary>"UploadFile": the envelope's fields and the file, read from a multipart form.</summary>
public sealed class UploadFileRequest : Envelope
{
    /// <summary>The file's part of the form, read only once the envelope was accepted.</summary>
    public Stream File = Stream.Null;
}
