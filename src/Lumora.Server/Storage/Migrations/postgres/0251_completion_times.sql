-- The ranking of children who finished all five lessons, kept up to date as completions are stored, so that reading
-- it costs the same however many records there are. Filled from the stored records by the next step.
CREATE TABLE completion_times (
    user_id BIGINT PRIMARY KEY REFERENCES users (id) ON DELETE CASCADE,
    device_id TEXT NOT NULL,
    seconds BIGINT NOT NULL
);
CREATE INDEX completion_times_by_device ON completion_times (device_id, seconds, user_id);
