-- Times are Unix milliseconds (UTC); answer-record moments keep the client's UTC text as sent.
CREATE TABLE users (
    id INTEGER PRIMARY KEY,
    device_id TEXT NOT NULL,
    authentication_method TEXT NOT NULL,
    username TEXT NOT NULL,
    password_hash TEXT NOT NULL,
    fullname TEXT NOT NULL DEFAULT '',
    phone TEXT NOT NULL DEFAULT '',
    email TEXT NOT NULL DEFAULT '',
    avatar TEXT NOT NULL DEFAULT '',
    status TEXT NOT NULL DEFAULT '',
    notification_token TEXT NOT NULL DEFAULT '',
    country_code TEXT NOT NULL DEFAULT '',
    created_at BIGINT NOT NULL,
    UNIQUE (device_id, authentication_method, username)
);

CREATE TABLE user_datas (
    id INTEGER PRIMARY KEY,
    user_id INTEGER NOT NULL REFERENCES users (id) ON DELETE CASCADE,
    attr_name TEXT NOT NULL,
    attr_value TEXT NOT NULL,
    attr_type TEXT NOT NULL,
    updated_at BIGINT NOT NULL,
    UNIQUE (user_id, attr_name)
);
CREATE INDEX user_datas_by_name ON user_datas (attr_name);

CREATE TABLE tokens (
    token_hash TEXT PRIMARY KEY,
    user_id INTEGER NOT NULL REFERENCES users (id) ON DELETE CASCADE,
    device_id TEXT NOT NULL,
    issued_at BIGINT NOT NULL,
    expires_at BIGINT NOT NULL
);
CREATE INDEX tokens_by_user ON tokens (user_id);

CREATE TABLE accepted_requests (
    device_id TEXT NOT NULL,
    guid TEXT NOT NULL,
    api_name TEXT NOT NULL,
    user_id INTEGER,
    received_at BIGINT NOT NULL,
    PRIMARY KEY (device_id, guid)
);
CREATE INDEX accepted_requests_by_user ON accepted_requests (user_id);

CREATE TABLE user_events (
    id INTEGER PRIMARY KEY,
    device_id TEXT NOT NULL,
    user_id INTEGER,
    request_guid TEXT NOT NULL,
    event_name TEXT NOT NULL,
    event_detail TEXT NOT NULL,
    event_value TEXT NOT NULL,
    received_at BIGINT NOT NULL
);
CREATE INDEX user_events_by_device ON user_events (device_id);
CREATE INDEX user_events_by_user ON user_events (user_id);

CREATE TABLE answer_records (
    id INTEGER PRIMARY KEY,
    device_id TEXT NOT NULL,
    user_id INTEGER,
    request_guid TEXT NOT NULL,
    test_round INTEGER NOT NULL,
    client_sequence INTEGER NOT NULL,
    lesson_id INTEGER NOT NULL,
    question_id INTEGER NOT NULL,
    status INTEGER NOT NULL,
    is_lesson_completed INTEGER NOT NULL,
    duration_seconds INTEGER NOT NULL,
    start_time TEXT NOT NULL,
    end_time TEXT NOT NULL,
    received_at BIGINT NOT NULL
);
CREATE INDEX answer_records_by_device ON answer_records (device_id);
CREATE INDEX answer_records_by_user ON answer_records (user_id, lesson_id);

CREATE TABLE messages (
    id INTEGER PRIMARY KEY,
    sender_id INTEGER NOT NULL,
    receiver_id INTEGER,
    message_type INTEGER NOT NULL,
    title TEXT NOT NULL,
    body TEXT NOT NULL,
    request_guid TEXT NOT NULL,
    sent_at BIGINT NOT NULL,
    read_at BIGINT
);
CREATE INDEX messages_by_receiver ON messages (receiver_id);
CREATE INDEX messages_by_sender ON messages (sender_id);

CREATE TABLE files (
    id INTEGER PRIMARY KEY,
    stored_name TEXT NOT NULL UNIQUE,
    device_id TEXT NOT NULL,
    user_id INTEGER,
    request_guid TEXT NOT NULL,
    content_type TEXT NOT NULL,
    size_bytes BIGINT NOT NULL,
    created_at BIGINT NOT NULL
);
CREATE INDEX files_by_device ON files (device_id);
CREATE INDEX files_by_user ON files (user_id);
