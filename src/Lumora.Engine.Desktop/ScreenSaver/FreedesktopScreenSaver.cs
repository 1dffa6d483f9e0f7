using System.Buffers.Binary;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Desktop.ScreenSaver;

/// <summary>
/// Linux: the freedesktop screen-saver inhibit on the session bus. The inhibit is held by the connection, which
/// stays open until it is released, so a game that dies takes its inhibit with it.
/// </summary>
internal sealed class FreedesktopScreenSaver(string? busAddress) : IScreenSaverBlock
{
    private const string Service = "org.freedesktop.ScreenSaver";
    private const string ObjectPath = "/org/freedesktop/ScreenSaver";
    private const string Reason = "A lesson is on screen";

    private DBusSession? session;
    private uint cookie;
    private bool told;

    public bool Block()
    {
        if (session is not null)
        {
            return true;
        }
        session = DBusSession.Connect(busAddress, out var reason);
        if (session is null)
        {
            TellOnce("no session bus (" + reason + ")");
            return false;
        }
        try
        {
            var reply = session.Call(Service, ObjectPath, Service, "Inhibit", "ss", "Lumora", Reason);
            cookie = BinaryPrimitives.ReadUInt32LittleEndian(reply);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Net.Sockets.SocketException or ArgumentOutOfRangeException)
        {
            TellOnce(e.Message);
            Close();
            return false;
        }
    }

    public void Release()
    {
        if (session is null)
        {
            return;
        }
        try
        {
            session.Call(Service, ObjectPath, Service, "UnInhibit", "u", cookie);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Net.Sockets.SocketException)
        {
            // Closing the connection below releases it as well.
            Log.Info("Screen saver: the release was not answered (" + e.Message + "); closing the connection ends it");
        }
        Close();
    }

    private void Close()
    {
        session?.Dispose();
        session = null;
    }

    private void TellOnce(string why)
    {
        if (told)
        {
            return;
        }
        told = true;
        Log.Info("Screen saver: cannot keep it away during play: " + why);
    }
}
