/*
 * Speaks the D-Bus wire protocol directly over a Unix socket, little-endian only. Connect parses
 * the bus address, opens the socket, runs the text handshake and sends Hello; only then is a
 * session handed out. Each Call builds one binary message with Writer, sends it, and blocks in
 * ReplyTo until the message answering its serial arrives. Socket and serial counter are shared by
 * the calls, and replies to other serials are dropped, so calls must run one after another.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Lumora.Engine.Desktop.ScreenSaver;

/// <summary>
/// A connection to the user's session bus that can make method calls with string and unsigned arguments and read a
/// single reply value. An inhibit lasts as long as the connection that asked for it, so the game keeps this one
/// open while it holds one. Only the little of the wire protocol that needs is written here.
/// </summary>
internal sealed partial class DBusSession : IDisposable
{
    private const byte MethodCall = 1;
    private const byte MethodReturn = 2;
    private const byte Error = 3;
    /// <summary>
    /// Limits each single send or receive on the socket, not a whole call; running out surfaces as
    /// a SocketException.
    /// </summary>
    private const int ReplyTimeoutMilliseconds = 2000;

    private readonly Socket socket;
    private uint serial;

    private DBusSession(Socket socket) => this.socket = socket;

    /// <summary>Connects and says hello; null (with the reason) when there is no session bus to reach.</summary>
    public static DBusSession? Connect(string? address, out string reason)
    {
        // Covers a null address, an empty one, and one that lists no Unix socket.
        if (EndPointOf(address) is not { } endPoint)
        {
            reason = "no session bus address";
            return null;
        }
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
        {
            ReceiveTimeout = ReplyTimeoutMilliseconds,
            SendTimeout = ReplyTimeoutMilliseconds,
        };
        try
        {
            socket.Connect(endPoint);
            var session = new DBusSession(socket);
            // The order is fixed: the text handshake must end before the first binary message, and
            // the bus accepts no other call before Hello. Hello's reply, the name the bus gives
            // this connection, is not needed.
            session.Authenticate();
            session.Call("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "Hello", "");
            reason = "";
            return session;
        }
        catch (Exception e) when (e is SocketException or IOException or InvalidDataException)
        {
            // A failure after connecting, such as a refused handshake or an error reply to Hello,
            // also ends here, so the caller gets either a working session or null with nothing
            // left open.
            socket.Dispose();
            reason = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Calls a method whose arguments are strings ('s') or unsigned integers ('u') as <paramref name="signature"/>
    /// says, and returns the reply's body. Throws <see cref="InvalidDataException"/> on an error reply.
    /// </summary>
    public byte[] Call(string destination, string path, string iface, string member, string signature, params object[] args)
    {
        // Incremented before use, so the first message has serial 1; D-Bus forbids 0.
        var id = ++serial;
        var body = new Writer();
        // Character i of the signature describes args[i]. Anything but 's' is unboxed as uint, so
        // an int argument would throw InvalidCastException.
        for (var i = 0; i < signature.Length; i++)
        {
            if (signature[i] == 's')
            {
                body.String((string)args[i]);
            }
            else
            {
                body.Align(4);
                body.UInt32((uint)args[i]);
            }
        }
        var message = new Writer();
        // Fixed header: 'l' for little-endian, message type, no flags, protocol version 1, then
        // body length and serial. That is 12 bytes; the length of the fields brings it to 16.
        message.Byte((byte)'l');
        message.Byte(MethodCall);
        message.Byte(0);
        message.Byte(1);
        message.UInt32((uint)body.Length);
        message.UInt32(id);
        var fields = new Writer();
        Field(fields, 1, 'o', path);
        Field(fields, 2, 's', iface);
        Field(fields, 3, 's', member);
        Field(fields, 6, 's', destination);
        // The signature field describes the body, so a call without arguments leaves it out.
        if (signature.Length > 0)
        {
            fields.Align(8);
            fields.Byte(8);
            fields.Signature("g");
            fields.Signature(signature);
        }
        // Taken before the padding below, because the length of the header fields must not count
        // the bytes that align the body.
        message.UInt32((uint)fields.Length);
        // The fields start at offset 16, itself a multiple of 8, so their alignment carries over.
        message.Bytes(fields.ToArray());
        message.Align(8);
        message.Bytes(body.ToArray());
        socket.Send(message.ToArray());
        return ReplyTo(id);
    }

    public void Dispose() => socket.Dispose();

    /// <summary>
    /// Writes one header field: a code, then a variant made of a one-letter signature and its
    /// value. Code and signature take 4 bytes, so the string's length lands aligned without
    /// padding.
    /// </summary>
    private static void Field(Writer fields, byte code, char type, string value)
    {
        fields.Align(8);
        fields.Byte(code);
        fields.Signature(type.ToString());
        fields.String(value);
    }

    private void Authenticate()
    {
        // EXTERNAL takes the user id as decimal digits, each ASCII byte in hex: 1000 is sent as
        // 31303030. The single zero byte has to come before any text.
        var uid = Encoding.ASCII.GetBytes(GetUid().ToString(CultureInfo.InvariantCulture));
        socket.Send([0]);
        socket.Send(Encoding.ASCII.GetBytes("AUTH EXTERNAL " + Convert.ToHexString(uid) + "\r\n"));
        var answer = ReadLine();
        if (!answer.StartsWith("OK", StringComparison.Ordinal))
        {
            throw new InvalidDataException("the session bus refused us: " + answer);
        }
        socket.Send(Encoding.ASCII.GetBytes("BEGIN\r\n"));
    }

    private byte[] ReplyTo(uint id)
    {
        // The bus may send signals or other messages first. Each is read to its last byte before
        // it is judged, or the next header would start in the wrong place.
        while (true)
        {
            var fixedPart = Receive(16);
            if (fixedPart[0] != 'l')
            {
                throw new InvalidDataException("a big-endian reply");
            }
            var type = fixedPart[1];
            var bodyLength = BinaryPrimitives.ReadUInt32LittleEndian(fixedPart.AsSpan(4));
            var fieldsLength = BinaryPrimitives.ReadUInt32LittleEndian(fixedPart.AsSpan(12));
            var fields = Receive((int)fieldsLength);
            // Skips the padding before the body: with 61 bytes of fields the header ends at 77, so
            // 3 bytes bring it to 80; at a multiple of 8 the count is 0.
            Receive((int)((8 - (16 + fieldsLength) % 8) % 8));
            var body = Receive((int)bodyLength);
            if ((type == MethodReturn || type == Error) && ReplySerial(fields) == id)
            {
                return type == Error ? throw new InvalidDataException("the call failed: " + ErrorName(fields)) : body;
            }
        }
    }

    // Header fields: (code, variant) structs, each on 8 bytes; the ones a bus sends are strings, paths, signatures or uint32.
    private static uint? ReplySerial(byte[] fields) => FieldValue(fields, 5) as uint?;

    private static string ErrorName(byte[] fields) => FieldValue(fields, 4) as string ?? "";

    /// <summary>
    /// Walks the fields from the start until the wanted code turns up, stepping over each value by
    /// its type. A uint32 field at 0 has its code at 0, type letter at 2 and value at 4 to 7, so
    /// the next starts at 8.
    /// </summary>
    private static object? FieldValue(byte[] fields, byte wanted)
    {
        var at = 0;
        while (at < fields.Length)
        {
            at = (at + 7) & ~7;
            var code = fields[at];
            var type = (char)fields[at + 2];
            at += 4;
            object value;
            switch (type)
            {
                case 'u':
                    at = (at + 3) & ~3;
                    value = BinaryPrimitives.ReadUInt32LittleEndian(fields.AsSpan(at));
                    at += 4;
                    break;
                case 'g':
                    value = Encoding.UTF8.GetString(fields, at + 1, fields[at]);
                    // One length byte, the text and its closing zero.
                    at += fields[at] + 2;
                    break;
                default:
                    at = (at + 3) & ~3;
                    var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(fields.AsSpan(at));
                    value = Encoding.UTF8.GetString(fields, at + 4, length);
                    at += 4 + length + 1;
                    break;
            }
            if (code == wanted)
            {
                return value;
            }
        }
        return null;
    }

    /// <summary>
    /// A stream socket may hand over fewer bytes than asked, so this loops until the count is full.
    /// A count of 0 returns at once without touching the socket.
    /// </summary>
    private byte[] Receive(int count)
    {
        var buffer = new byte[count];
        var read = 0;
        while (read < count)
        {
            var got = socket.Receive(buffer, read, count - read, SocketFlags.None);
            if (got == 0)
            {
                throw new IOException("the session bus closed the connection");
            }
            read += got;
        }
        return buffer;
    }

    private string ReadLine()
    {
        // Read byte by byte so that nothing beyond the line is consumed. A closed connection ends
        // the line too, and the empty answer then fails the OK check.
        var line = new StringBuilder();
        var one = new byte[1];
        while (socket.Receive(one) == 1 && one[0] != '\n')
        {
            line.Append((char)one[0]);
        }
        return line.ToString().TrimEnd('\r');
    }

    /// <summary>
    /// The first Unix path or abstract name wins; other transports and keys such as guid are passed
    /// over. A leading zero character marks a name in Linux's abstract namespace, which has no
    /// file.
    /// </summary>
    private static UnixDomainSocketEndPoint? EndPointOf(string? address)
    {
        foreach (var part in (address ?? "").Split(';'))
        {
            foreach (var key in part.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (key.StartsWith("unix:path=", StringComparison.Ordinal))
                {
                    return new UnixDomainSocketEndPoint(key["unix:path=".Length..]);
                }
                if (key.StartsWith("unix:abstract=", StringComparison.Ordinal))
                {
                    return new UnixDomainSocketEndPoint("\0" + key["unix:abstract=".Length..]);
                }
            }
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint GetUid();

    /// <summary>
    /// Alignment counts from this writer's own start, so a part built separately must be placed at
    /// a multiple of 8 in the message.
    /// </summary>
    private sealed class Writer
    {
        private readonly MemoryStream stream = new();

        public int Length => (int)stream.Length;

        public void Byte(byte value) => stream.WriteByte(value);

        public void Bytes(byte[] value) => stream.Write(value);

        public void Align(int boundary)
        {
            while (stream.Length % boundary != 0)
            {
                stream.WriteByte(0);
            }
        }

        public void UInt32(uint value)
        {
            Span<byte> bytes = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
            stream.Write(bytes);
        }

        /// <summary>
        /// The length counts UTF-8 bytes, without the closing zero: "abc" gives 3, then 4 bytes.
        /// </summary>
        public void String(string value)
        {
            Align(4);
            var bytes = Encoding.UTF8.GetBytes(value);
            UInt32((uint)bytes.Length);
            stream.Write(bytes);
            stream.WriteByte(0);
        }

        /// <summary>
        /// Unlike a string, a signature has a one-byte length and needs no alignment.
        /// </summary>
        public void Signature(string value)
        {
            stream.WriteByte((byte)value.Length);
            stream.Write(Encoding.ASCII.GetBytes(value));
            stream.WriteByte(0);
        }

        public byte[] ToArray() => stream.ToArray();
    }
}
