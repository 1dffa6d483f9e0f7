-- What each game answer showed and how the child answered, item by item (a toy, a picture, a story, a card), with the
-- curriculum messages the item is about: mastery is counted per message from these. Keyed like the answer record by
-- device and request identifier, so a resent answer stores its items once; user_id lets an erase find them.
ALTER TABLE answer_records ADD COLUMN play TEXT;

CREATE TABLE answer_items (
    device_id TEXT NOT NULL,
    user_id BIGINT,
    request_guid TEXT NOT NULL,
    item INTEGER NOT NULL,
    shown TEXT NOT NULL,
    given TEXT NOT NULL,
    expected TEXT NOT NULL,
    messages TEXT NOT NULL,
    is_right INTEGER,
    PRIMARY KEY (device_id, request_guid, item)
);
CREATE INDEX answer_items_by_user ON answer_items (user_id);
