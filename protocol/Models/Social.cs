using System.Text.Json.Serialization;

namespace TalvikHttp;

// Gifts, invitations, the friend import, chat history and client attributes.

/// <summary>Where a gift comes from.</summary>
public enum GiftType
{
    SUPPORT = 0,
    WEB_STORE = 1,
}

/// <summary>A gift waiting on the server.</summary>
public sealed class Gift
{
    /// <summary>What the gift grants: item id to amount.</summary>
    [JsonPropertyName("items")] public Dictionary<string, int> Items;

    /// <summary>The gift's id, used to claim it.</summary>
    [JsonPropertyName("id")] public string? Id;

    /// <summary>Text that comes with the gift.</summary>
    [JsonPropertyName("message")] public string? Message;

    /// <summary>When the gift was sent, Unix seconds.</summary>
    [JsonPropertyName("sent_at_unix_secs")] public long SentAtUnixSecs;

    /// <summary>When it was claimed, Unix seconds.</summary>
    [JsonPropertyName("claimed_at_unix_secs")] public long ClaimedAtUnixSecs;

    /// <summary>Where the gift comes from.</summary>
    [JsonPropertyName("type")] public GiftType Type;

    public Gift()
    {
        Items = new();
    }

    public Gift(Dictionary<string, int> items, string? id, string? message, long sentAtUnixSecs, long claimedAtUnixSecs, GiftType type)
    {
        Items = items;
        Id = id;
        Message = message;
        SentAtUnixSecs = sentAtUnixSecs;
        ClaimedAtUnixSecs = claimedAtUnixSecs;
        Type = type;
    }
}

/// <summary>A player's gifts.</summary>
public sealed class GiftsData
{
    [JsonPropertyName("gifts")] public List<Gift> Gifts;

    public GiftsData()
    {
        Gifts = new();
    }

    public GiftsData(List<Gift> gifts)
    {
        Gifts = gifts;
    }
}

/// <summary>A gift to be sent, without id and times.</summary>
public sealed class NewGift
{
    /// <summary>Item id to amount.</summary>
    [JsonPropertyName("items")] public Dictionary<string, int> Items;

    /// <summary>Text that comes with the gift.</summary>
    [JsonPropertyName("message")] public string? Message;

    public NewGift()
    {
        Items = new();
    }

    public NewGift(Dictionary<string, int> items, string? message)
    {
        Items = items;
        Message = message;
    }
}

/// <summary>Asks for the pending gifts; an empty object.</summary>
public sealed class GetPendingGiftsReq
{
    public GetPendingGiftsReq() { }
}

/// <summary>The pending gifts.</summary>
public sealed class GetPendingGiftsResp
{
    [JsonPropertyName("data")] public GiftsData? Data;

    public GetPendingGiftsResp() { }

    public GetPendingGiftsResp(GiftsData? data)
    {
        Data = data;
    }
}

/// <summary>Claims gifts by id.</summary>
public sealed class ClaimGiftsReq
{
    /// <summary>The ids of the gifts to claim.</summary>
    [JsonPropertyName("gift_ids")] public List<string> GiftIds;

    public ClaimGiftsReq()
    {
        GiftIds = new();
    }

    public ClaimGiftsReq(List<string> giftIds)
    {
        GiftIds = giftIds;
    }
}

/// <summary>The gifts after a claim.</summary>
public sealed class ClaimGiftsResp
{
    /// <summary>The gift data after the claim.</summary>
    [JsonPropertyName("data")] public GiftsData? Data;

    /// <summary>Per gift id, whether it was claimed.</summary>
    [JsonPropertyName("claimed_gifts")] public Dictionary<string, bool> ClaimedGifts;

    public ClaimGiftsResp()
    {
        ClaimedGifts = new();
    }

    public ClaimGiftsResp(GiftsData? data, Dictionary<string, bool> claimedGifts)
    {
        Data = data;
        ClaimedGifts = claimedGifts;
    }
}

/// <summary>Sends gifts to a user (debug).</summary>
public sealed class SendGiftsDebugReq
{
    /// <summary>The gifts to send.</summary>
    [JsonPropertyName("new_gifts")] public List<NewGift> NewGifts;

    /// <summary>The receiving user.</summary>
    [JsonPropertyName("user_id")] public string? UserId;

    public SendGiftsDebugReq()
    {
        NewGifts = new();
    }

    public SendGiftsDebugReq(List<NewGift> newGifts, string? userId)
    {
        NewGifts = newGifts;
        UserId = userId;
    }
}

/// <summary>The gifts as created.</summary>
public sealed class SendGiftsDebugResp
{
    /// <summary>The gifts as created.</summary>
    [JsonPropertyName("gifts")] public List<Gift> Gifts;

    /// <summary>The receiving user.</summary>
    [JsonPropertyName("user_id")] public string? UserId;

    public SendGiftsDebugResp()
    {
        Gifts = new();
    }

    public SendGiftsDebugResp(List<Gift> gifts, string? userId)
    {
        Gifts = gifts;
        UserId = userId;
    }
}

/// <summary>A reward of the invitation programme.</summary>
public sealed class InvitationRewardItem
{
    /// <summary>Item id to amount.</summary>
    [JsonPropertyName("items")] public Dictionary<string, int> Items;

    public InvitationRewardItem()
    {
        Items = new();
    }

    public InvitationRewardItem(Dictionary<string, int> items)
    {
        Items = items;
    }
}

/// <summary>The player's state in the invitation programme.</summary>
public sealed class InvitationData
{
    /// <summary>The rewards of the programme by integer key (written as its decimal text).</summary>
    [JsonPropertyName("rewards")] public Dictionary<int, InvitationRewardItem> Rewards;

    /// <summary>The player's own invite code.</summary>
    [JsonPropertyName("invite_code")] public string? InviteCode;

    /// <summary>Whether the player may still accept someone's code.</summary>
    [JsonPropertyName("can_claim_code")] public bool CanClaimCode;

    /// <summary>How many players accepted the player's code.</summary>
    [JsonPropertyName("invited_players")] public int InvitedPlayers;

    /// <summary>The highest invited-player reward already claimed.</summary>
    [JsonPropertyName("highest_claimed_invited_player")] public int HighestClaimedInvitedPlayer;

    public InvitationData()
    {
        Rewards = new();
    }

    public InvitationData(Dictionary<int, InvitationRewardItem> rewards, string? inviteCode, bool canClaimCode, int invitedPlayers, int highestClaimedInvitedPlayer)
    {
        Rewards = rewards;
        InviteCode = inviteCode;
        CanClaimCode = canClaimCode;
        InvitedPlayers = invitedPlayers;
        HighestClaimedInvitedPlayer = highestClaimedInvitedPlayer;
    }
}

/// <summary>Accepts someone's invite code.</summary>
public sealed class InvitationsAcceptReq
{
    /// <summary>The code to accept.</summary>
    [JsonPropertyName("invite_code")] public string? InviteCode;

    public InvitationsAcceptReq() { }

    public InvitationsAcceptReq(string? inviteCode)
    {
        InviteCode = inviteCode;
    }
}

/// <summary>The outcome of an accept.</summary>
public sealed class InvitationsAcceptData
{
    [JsonPropertyName("data")] public InvitationData? Data;

    /// <summary>Whether the code was accepted.</summary>
    [JsonPropertyName("success")] public bool Success;

    public InvitationsAcceptData() { }

    public InvitationsAcceptData(InvitationData? data, bool success)
    {
        Data = data;
        Success = success;
    }
}

/// <summary>The answer of an accept.</summary>
public sealed class InvitationsAcceptResp
{
    [JsonPropertyName("data")] public InvitationsAcceptData? Data;

    /// <summary>Whether the programme is switched on at the server.</summary>
    [JsonPropertyName("enabled")] public bool Enabled;

    public InvitationsAcceptResp() { }

    public InvitationsAcceptResp(InvitationsAcceptData? data, bool enabled)
    {
        Data = data;
        Enabled = enabled;
    }
}

/// <summary>Simulates accepts (debug).</summary>
public sealed class InvitationsAcceptDebugReq
{
    /// <summary>How many accepts the server is to simulate.</summary>
    [JsonPropertyName("num_accepts")] public int NumAccepts;

    public InvitationsAcceptDebugReq() { }

    public InvitationsAcceptDebugReq(int numAccepts)
    {
        NumAccepts = numAccepts;
    }
}

/// <summary>The answer of the simulated accepts.</summary>
public sealed class InvitationsAcceptDebugResp
{
    public InvitationsAcceptDebugResp() { }
}

/// <summary>The client's acknowledgements of invitation rewards.</summary>
public sealed class InvitationsSyncReq
{
    /// <summary>The client acknowledges the reward for joining by a code.</summary>
    [JsonPropertyName("acked_join_reward")] public bool AckedJoinReward;

    /// <summary>The highest invited-player reward the client acknowledges.</summary>
    [JsonPropertyName("highest_acked_invited_player")] public int HighestAckedInvitedPlayer;

    public InvitationsSyncReq() { }

    public InvitationsSyncReq(bool ackedJoinReward, int highestAckedInvitedPlayer)
    {
        AckedJoinReward = ackedJoinReward;
        HighestAckedInvitedPlayer = highestAckedInvitedPlayer;
    }
}

/// <summary>The programme's state after a sync.</summary>
public sealed class InvitationsSyncData
{
    [JsonPropertyName("data")] public InvitationData? Data;

    [JsonPropertyName("claimed_join_reward")] public bool ClaimedJoinReward;

    public InvitationsSyncData() { }

    public InvitationsSyncData(InvitationData? data, bool claimedJoinReward)
    {
        Data = data;
        ClaimedJoinReward = claimedJoinReward;
    }
}

/// <summary>The answer of a sync.</summary>
public sealed class InvitationsSyncResp
{
    [JsonPropertyName("data")] public InvitationsSyncData? Data;

    [JsonPropertyName("enabled")] public bool Enabled;

    public InvitationsSyncResp() { }

    public InvitationsSyncResp(InvitationsSyncData? data, bool enabled)
    {
        Data = data;
        Enabled = enabled;
    }
}

/// <summary>Friend import: the account is the body, the flag the query.</summary>
public sealed class ImportFacebookFriendsRequest
{
    /// <summary>The player's Facebook identity (the body).</summary>
    [JsonPropertyName("account")] public AccountFacebook? Account;

    /// <summary>Query "reset" when set.</summary>
    [JsonPropertyName("reset")] public bool? Reset;

    public ImportFacebookFriendsRequest() { }

    public ImportFacebookFriendsRequest(AccountFacebook? account, bool? reset)
    {
        Account = account;
        Reset = reset;
    }
}

/// <summary>A page of a chat channel's history; it travels in the path and the query.</summary>
public sealed class ListChannelMessagesRequest
{
    /// <summary>The channel (the path).</summary>
    [JsonPropertyName("channel_id")] public string? ChannelId;

    /// <summary>The most messages to return.</summary>
    [JsonPropertyName("limit")] public int? Limit;

    /// <summary>The direction of the listing.</summary>
    [JsonPropertyName("forward")] public bool? Forward;

    /// <summary>Where to go on from, a cursor of an earlier answer.</summary>
    [JsonPropertyName("cursor")] public string? Cursor;

    public ListChannelMessagesRequest() { }

    public ListChannelMessagesRequest(string? channelId, int? limit, bool? forward, string? cursor)
    {
        ChannelId = channelId;
        Limit = limit;
        Forward = forward;
        Cursor = cursor;
    }
}

/// <summary>One chat message.</summary>
public sealed class ChannelMessage
{
    [JsonPropertyName("channel_id")] public string? ChannelId;

    [JsonPropertyName("message_id")] public string? MessageId;

    /// <summary>The message's code.</summary>
    [JsonPropertyName("code")] public int? Code;

    /// <summary>The sending user.</summary>
    [JsonPropertyName("sender_id")] public string? SenderId;

    /// <summary>The message content.</summary>
    [JsonPropertyName("content")] public string? Content;

    /// <summary>The server's time text.</summary>
    [JsonPropertyName("create_time")] public string? CreateTime;

    /// <summary>The server's time text.</summary>
    [JsonPropertyName("update_time")] public string? UpdateTime;

    /// <summary>Whether the server keeps the message.</summary>
    [JsonPropertyName("persistent")] public bool? Persistent;

    /// <summary>The room, for a room channel.</summary>
    [JsonPropertyName("room_name")] public string? RoomName;

    /// <summary>The group, for a group channel.</summary>
    [JsonPropertyName("group_id")] public string? GroupId;

    /// <summary>First user, for a channel between two users.</summary>
    [JsonPropertyName("user_id_one")] public string? UserIdOne;

    /// <summary>Second user, for a channel between two users.</summary>
    [JsonPropertyName("user_id_two")] public string? UserIdTwo;

    public ChannelMessage() { }

    public ChannelMessage(string? channelId, string? messageId, int? code, string? senderId, string? content, string? createTime, string? updateTime, bool? persistent, string? roomName, string? groupId, string? userIdOne, string? userIdTwo)
    {
        ChannelId = channelId;
        MessageId = messageId;
        Code = code;
        SenderId = senderId;
        Content = content;
        CreateTime = createTime;
        UpdateTime = updateTime;
        Persistent = persistent;
        RoomName = roomName;
        GroupId = groupId;
        UserIdOne = userIdOne;
        UserIdTwo = userIdTwo;
    }
}

/// <summary>One page of a chat channel's history.</summary>
public sealed class ChannelMessageList
{
    [JsonPropertyName("messages")] public List<ChannelMessage> Messages;

    /// <summary>Cursor of the next page.</summary>
    [JsonPropertyName("next_cursor")] public string? NextCursor;

    /// <summary>Cursor of the previous page.</summary>
    [JsonPropertyName("prev_cursor")] public string? PrevCursor;

    /// <summary>Cursor that can be kept to resume later.</summary>
    [JsonPropertyName("cacheable_cursor")] public string? CacheableCursor;

    public ChannelMessageList()
    {
        Messages = new();
    }

    public ChannelMessageList(List<ChannelMessage> messages, string? nextCursor, string? prevCursor, string? cacheableCursor)
    {
        Messages = messages;
        NextCursor = nextCursor;
        PrevCursor = prevCursor;
        CacheableCursor = cacheableCursor;
    }
}

/// <summary>Asks for a user's recorded client.</summary>
public sealed class GetUserClientAttributesReq
{
    /// <summary>The user asked about.</summary>
    [JsonPropertyName("user_id")] public string? UserId;

    public GetUserClientAttributesReq() { }

    public GetUserClientAttributesReq(string? userId)
    {
        UserId = userId;
    }
}

/// <summary>A recorded client platform.</summary>
public sealed class ClientPlatform
{
    /// <summary>The platform name.</summary>
    [JsonPropertyName("platform")] public string? Platform;

    /// <summary>When it was recorded, Unix seconds.</summary>
    [JsonPropertyName("updated_unix")] public long UpdatedUnix;

    public ClientPlatform() { }

    public ClientPlatform(string? platform, long updatedUnix)
    {
        Platform = platform;
        UpdatedUnix = updatedUnix;
    }
}

/// <summary>A recorded client version.</summary>
public sealed class ClientVersion
{
    /// <summary>The client version.</summary>
    [JsonPropertyName("version")] public string? Version;

    /// <summary>When it was recorded, Unix seconds.</summary>
    [JsonPropertyName("updated_unix")] public long UpdatedUnix;

    public ClientVersion() { }

    public ClientVersion(string? version, long updatedUnix)
    {
        Version = version;
        UpdatedUnix = updatedUnix;
    }
}

/// <summary>A user's recorded client.</summary>
public sealed class ClientAttributes
{
    [JsonPropertyName("platform")] public ClientPlatform? Platform;

    [JsonPropertyName("version")] public ClientVersion? Version;

    public ClientAttributes() { }

    public ClientAttributes(ClientPlatform? platform, ClientVersion? version)
    {
        Platform = platform;
        Version = version;
    }
}

/// <summary>A user's recorded client.</summary>
public sealed class GetUserClientAttributesResp
{
    [JsonPropertyName("client_attributes")] public ClientAttributes? ClientAttributes;

    [JsonPropertyName("user_id")] public string? UserId;

    public GetUserClientAttributesResp() { }

    public GetUserClientAttributesResp(ClientAttributes? clientAttributes, string? userId)
    {
        ClientAttributes = clientAttributes;
        UserId = userId;
    }
}
