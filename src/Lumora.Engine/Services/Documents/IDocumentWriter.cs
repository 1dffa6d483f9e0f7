namespace Lumora.Engine.Services;

/// <summary>Writes a page as a picture and as a one-page PDF with its fonts embedded. Both write a whole file or none.</summary>
public interface IDocumentWriter
{
    void WritePng(PageDocument page, string path);

    void WritePdf(PageDocument page, string path);
}
