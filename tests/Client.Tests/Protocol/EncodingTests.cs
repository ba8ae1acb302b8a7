/*
 * Pins the protobuf encoding of the messages by comparing their bytes with hand-worked hex, and
 * checks decoding of empty, unknown, damaged and split input. A tag byte in the hex strings is the
 * field number times 8 plus the wire type, 0 for a varint and 2 for length-delimited data. The
 * split test feeds sample messages to the parser as two linked segments, cut at each possible
 * offset, and expects the same result as from one buffer.
 */
using System.Buffers;
using Google.Protobuf;
using PbMessage = Google.Protobuf.IMessage;
using Packet;

namespace ClientTests.Protocol;

/// <summary>The wire encodings of the message catalogue, byte for byte.</summary>
public class EncodingTests
{
    static string Hex(PbMessage message) => Convert.ToHexString(message.ToByteArray());

    /// <summary>
    /// Zero and empty strings take no bytes, so a message of defaults is empty. In the second case
    /// only field 3 remains: tag 1A, length 1, and 61 for "a".
    /// </summary>
    [Fact]
    public void DefaultsAreNotWritten()
    {
        Assert.Equal("", Hex(new LoginReq { Zone = 0, Password = "" }));
        Assert.Equal("1A0161", Hex(new LoginReq { Zone = 0, Account = "a", Password = "" }));
    }

    /// <summary>
    /// A negative int32 is sign-extended to 64 bits, which needs ten groups of seven bits: nine
    /// bytes with the continuation bit, then 01. For -2 the lowest group is 7E, written as FE.
    /// </summary>
    [Fact]
    public void NegativeInt32IsATenByteVarint()
    {
        Assert.Equal("08FFFFFFFFFFFFFFFFFF01", Hex(new LoginReq { Zone = -1 }));
        Assert.Equal("10FEFFFFFFFFFFFFFFFF01", Hex(new PlayerValuesSync { Source = -2 }));
    }

    [Fact]
    public void LoginRequestEncodesEveryFieldInOrder()
    {
        var req = new LoginReq { Zone = 3, Platform = 2, Account = "ab", Password = "pw", SdkId = 1, Mode = LoginReq.Types.Mode.LoginRegister };
        Assert.Equal("0803" + "1002" + "1A026162" + "22027077" + "2801" + "3001", Hex(req));
    }

    /// <summary>
    /// Each role repeats tag 12 with its own length. The 7 counts two bytes for the id, three for
    /// the nickname and two for the role.
    /// </summary>
    [Fact]
    public void RepeatedRolesAreOneLengthDelimitedOccurrenceEach()
    {
        var rep = new ListRoleRep();
        for (int i = 1; i <= 3; i++) rep.Rolelist.Add(new ListRoleRep.Types.RoleInfo { Id = (ulong)i, Nickname = "n", Role = i });
        Assert.Equal("1207080112016E1801" + "1207080212016E1802" + "1207080312016E1803", Hex(rep));
    }

    /// <summary>
    /// No bytes at all is a valid message, not an error: scalars and strings read as defaults,
    /// while an unset submessage is null.
    /// </summary>
    [Fact]
    public void EmptyBodyDecodesToDefaultsAndNoToken()
    {
        var rep = ProtoSerializer.Deserialize<LoginRep>(Array.Empty<byte>());
        Assert.NotNull(rep);
        Assert.Equal(LoginRep.Types.ErrorCode.Success, rep!.Errcode);
        Assert.Null(rep.Token);
        Assert.Equal("", rep.Userid);
    }

    [Fact]
    public void VarKeyAboveTwoToTheThirtyTwoRoundTrips()
    {
        // The key is 4294967298; cut to 32 bits anywhere on the way it would come back as 2.
        ulong key = (1ul << 32) | 2;
        var sync = new PlayerVarsSync { Vars = { new PlayerVarsSync.Types.Var { Key = key, Value = -5 } } };
        var back = PlayerVarsSync.Parser.ParseFrom(sync.ToByteArray());
        Assert.Equal(key, back.Vars[0].Key);
        Assert.Equal(-5, back.Vars[0].Value);
    }

    [Fact]
    public void UnknownFieldsAreKeptAndWrittenBack()
    {
        // errcode 1, then field 9 (varint 150) that this build does not know.
        var bytes = Convert.FromHexString("0801" + "489601");
        // Tag 48 is 9 × 8 with wire type 0, and 96 01 is 22 + 1 × 128 = 150. The parser must hold
        // on to these bytes for the output to equal the input.
        var rep = TokenLoginRep.Parser.ParseFrom(bytes);
        Assert.Equal(TokenLoginRep.Types.ErrorCode.ParamError, rep.Errcode);
        Assert.Equal(bytes, rep.ToByteArray());
    }

    [Fact]
    public void UnknownEnumNumberIsKeptAsItsNumber()
    {
        var rep = TokenLoginRep.Parser.ParseFrom(Convert.FromHexString("0809"));
        Assert.Equal(9, (int)rep.Errcode);
        Assert.Equal("0809", Hex(rep));
    }

    [Fact]
    public void BadBytesDecodeToNoneWithALogLine()
    {
        using var log = new Net.LogCapture();
        // The length byte promises five bytes and one follows. Deserialize turns the parser's
        // failure into null and a log line, so callers must check for null.
        Assert.Null(ProtoSerializer.Deserialize<LoginRep>(new byte[] { 0x12, 0x05, 0x01 }));
        Assert.True(log.Contains("Protobuf deserialize error "));
    }

    [Fact]
    public void TokenCarriesThroughTheTokenLogin()
    {
        var token = new Token { Signature = "s", Accid = 7, Zone = 2, Platform = 1, Expirytime = 99, Accname = "acc" };
        var req = new TokenLoginReq { Token = token, Isfirst = true };
        // The nested token comes first, with length hex 10, which is 16: 3 + 2 + 2 + 2 + 2 + 5
        // bytes. The closing 1001 is Isfirst in the outer message.
        Assert.Equal("0A" + "10" + "0A0173" + "1007" + "1802" + "2001" + "2863" + "3203616363" + "1001", Hex(req));
    }

    [Fact]
    public void MessageIdsMatchTheCatalogue()
    {
        // Enum.GetValues sorts by number, so the order of declaration does not matter, but an id
        // added, removed or renumbered fails here. 2, 17 and 18 are not in use.
        Assert.Equal(new[] { 0, 1, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 19, 20, 21, 22, 100, 101, 102, 103, 104, 105, 106, 107, 500 },
            Enum.GetValues<ID>().Select(v => (int)v).ToArray());
    }

    /// <summary>
    /// The samples include values that take several bytes, so that a split can fall inside them:
    /// ulong.MaxValue is a ten-byte varint, and the 300-character string has the two-byte length AC
    /// 02.
    /// </summary>
    public static TheoryData<string, PbMessage> Samples => new()
    {
        { "LoginRep", new LoginRep { Errcode = LoginRep.Types.ErrorCode.Success, Token = new Token { Signature = "sig", Accid = 123456789012, Accname = "x" }, Username = "u", Usertoken = "t", Userid = "id" } },
        { "ListRoleRep", new ListRoleRep { Rolelist = { new ListRoleRep.Types.RoleInfo { Id = 1, Nickname = "名字", Role = -3 }, new ListRoleRep.Types.RoleInfo { Id = ulong.MaxValue } } } },
        { "PlayerValuesSync", new PlayerValuesSync { Source = -1, Values = { new PlayerValuesSync.Types.Value { Key = 5, Value_ = long.MinValue }, new PlayerValuesSync.Types.Value { Key = uint.MaxValue, Value_ = 12 } } } },
        { "GuildBaseInfoSync", new GuildBaseInfoSync { Id = 9, Name = "g", Declaration = new string('d', 300), Joinlimit = -7, Needapprove = 1, Flag = 2 } },
        { "ServerTimeSync", new ServerTimeSync { Time = 1_700_000_000_000, LocalTime = 1_700_000_028_800_000 } },
        { "ScriptCallNtf", new ScriptCallNtf { Buff = ByteString.CopyFrom(Enumerable.Range(0, 200).Select(i => (byte)i).ToArray()) } },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void DecodingSplitAtEveryOffsetGivesTheWholeBufferResult(string name, PbMessage message)
    {
        var bytes = message.ToByteArray();
        var whole = message.Descriptor.Parser.ParseFrom(bytes);
        Assert.Equal(message, whole);
        // Both ends are included, so the first or the second segment is empty in the outermost
        // cases.
        for (int split = 0; split <= bytes.Length; split++)
        {
            var sequence = Segments(bytes, split);
            var resumed = message.Descriptor.Parser.ParseFrom(sequence);
            Assert.True(whole.Equals(resumed), $"{name} split at {split}");
        }
    }

    /// <summary>
    /// The end position is an index within the second segment, not within the whole buffer.
    /// </summary>
    static ReadOnlySequence<byte> Segments(byte[] bytes, int split)
    {
        var first = new Segment(bytes.AsMemory(0, split), 0);
        var second = first.Append(bytes.AsMemory(split));
        return new ReadOnlySequence<byte>(first, 0, second, second.Memory.Length);
    }

    sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory, long index)
        {
            Memory = memory;
            RunningIndex = index;
        }

        public Segment Append(ReadOnlyMemory<byte> memory)
        {
            // RunningIndex is the count of bytes before a segment, from which the sequence works
            // out its length. For a split at 4 the second segment starts at 4.
            var next = new Segment(memory, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }
}
